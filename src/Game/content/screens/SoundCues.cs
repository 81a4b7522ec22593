/*
 * Turns changes in race state into sound effects by polling, except for the race result, which
 * arrives as an event. OnStart records the current counts, texts and key states, so whatever is
 * already there at that point stays silent. OnTick then compares each source with its record,
 * plays a sound on a relevant change and updates the record.
 */
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Scene content that gives the race its sounds: it watches what the player sees (the runner's take-off and
/// landing dust, the coin counters, chests, keys and the result) and queues the matching effect.
/// </summary>
public sealed class SoundCues : Component, ITick
{
    public Player? Player;
    public GameManager? Manager;
    public List<Label> CoinCounters = [];
    public LevelCompleteShopManager? Rewards;

    private int _jumps, _lands, _keysLeft = -1;
    /// <summary>
    /// Runs parallel to CoinCounters by index and is filled only in OnStart, so counters must be in
    /// place before then.
    /// </summary>
    private readonly List<string> _coins = [];
    private readonly List<bool> _keyShown = [];
    private Action<int>? _onEnd;

    protected override void OnStart()
    {
        _jumps = Player?.jump?.PlayCount ?? 0;
        _lands = Player?.land?.PlayCount ?? 0;
        foreach (var c in CoinCounters) _coins.Add(c.Text);
        if (Manager is not null)
        {
            foreach (var key in Manager.Keys) _keyShown.Add(KeyShown(key));
            // The delegate is kept in a field so that OnRemoved can unsubscribe the same instance.
            Manager.StageCompleted += _onEnd ??= place => Services.Sound.Play(place == 1 ? Sounds.Win : Sounds.Lose);
        }
        _keysLeft = Rewards?.KeysLeft ?? -1;
    }

    protected override void OnRemoved()
    {
        if (Manager is not null && _onEnd is not null) Manager.StageCompleted -= _onEnd;
    }

    public void OnTick()
    {
        var sound = Services.Sound;
        if (Player is not null)
        {
            if (Changed(Player.jump, ref _jumps)) sound.Play(Sounds.Jump);
            if (Changed(Player.land, ref _lands)) sound.Play(Sounds.Land);
        }
        for (var i = 0; i < CoinCounters.Count; i++)
        {
            var text = CoinCounters[i].Text;
            if (text == _coins[i]) continue;
            // Recorded even while the counter is hidden, so a change made out of sight does not
            // sound when it appears.
            _coins[i] = text;
            if (CoinCounters[i].IsActiveAndEnabled) sound.Play(Sounds.Coin);
        }
        if (Manager is not null)
        {
            for (var i = 0; i < _keyShown.Count; i++)
            {
                var shown = KeyShown(Manager.Keys[i]);
                if (shown && !_keyShown[i]) sound.Play(Sounds.Key);
                _keyShown[i] = shown;
            }
        }
        if (Rewards is not null && Rewards.KeysLeft != _keysLeft)
        {
            // Only a drop sounds: 3 to 2 plays, while a refill from 0 to 3 just moves the record.
            if (Rewards.KeysLeft < _keysLeft) sound.Play(Sounds.Chest);
            _keysLeft = Rewards.KeysLeft;
        }
    }

    private static bool Changed(ParticleEffect? effect, ref int seen)
    {
        // Several plays between two ticks give one sound: a count going from 4 to 6 returns true
        // once.
        if (effect is null || effect.PlayCount == seen) return false;
        seen = effect.PlayCount;
        return true;
    }

    /// <summary>
    /// A key counts as shown when its second child is active; a null key or one with fewer than two
    /// children does not.
    /// </summary>
    private static bool KeyShown(GameObject? key) => key is { Transform.ChildCount: > 1 } && key.Transform.GetChild(1).GameObject.ActiveSelf;
}

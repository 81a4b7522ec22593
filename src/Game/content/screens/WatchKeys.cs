using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The watcher's keys in the race scene: C the camera view, Tab and 0-9 the runner followed, F (with Shift) fast-forward,
/// R on the end panel the replay of the race just run. Each says what it did in a line over the screen.
/// </summary>
public sealed class WatchKeys : Component, ITick
{
    private static readonly Key[] Digits = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];
    private static readonly string[] ViewKeys = ["view_follow", "view_side", "view_high", "view_leader"];

    public CameraViews? Views;
    public GameManager? Manager;

    private float _speed = 1f;

    // the scene's one pause dialog, looked up once: a search of the whole scene by name every frame cost a tenth of a race's step
    private GameObject? _pauseDialog;

    /// <summary>Set by R on the end panel; the window takes it and plays the replay.</summary>
    public bool ReplayAsked { get; private set; }

    /// <summary>True once: the replay the player asked for.</summary>
    public bool TakeReplayRequest()
    {
        var asked = ReplayAsked;
        ReplayAsked = false;
        return asked;
    }

    private bool PauseShown()
    {
        if (Manager?.Scene is not { } scene) return false;
        if (_pauseDialog is null || _pauseDialog.IsRemoved || _pauseDialog.Scene != scene) _pauseDialog = scene.FindIncludingInactive(Panels.PauseDialog);
        return _pauseDialog is { ActiveInHierarchy: true };
    }

    public void OnTick()
    {
        var keys = Services.Keyboard;
        FastForward(keys);
        if (PauseShown()) return;
        if (keys.WasPressed(Key.R) && Manager is { StageEnded: true, EndPanel.ActiveSelf: true }) ReplayAsked = true;
        if (Views is null || Manager is null || Manager.StageEnded) return;
        if (keys.WasPressed(Key.C))
        {
            var view = ViewKeys[(int)Views.NextView()];
            Say(() => Text(view));
        }
        if (keys.WasPressed(Key.Tab))
        {
            // the player's runner, then the leader and on down the places, then the player's again
            var next = Views.Place + 1;
            if (!Views.FollowPlace(next)) Views.FollowPlace(0);
            SayWatching();
        }
        for (var i = 0; i < Digits.Length; i++)
        {
            if (keys.WasPressed(Digits[i]) && Views.FollowPlace(i)) SayWatching();
        }
    }

    /// <summary>F held runs the race at 2x, with Shift at 4x; only while the race runs.</summary>
    private void FastForward(Keyboard keys)
    {
        var clock = Services.Clock;
        var running = Manager is { isGaming: true, StageEnded: false } && clock.TimeScale > 0f;
        var speed = running && keys.IsHeld(Key.F) ? (keys.IsHeld(Key.Shift) ? 4f : 2f) : 1f;
        clock.Speed = speed;
        if (speed != _speed && speed > 1f) SayFastForward(speed);
        _speed = speed;
    }

    // apart from FastForward, which runs every frame: a line that catches the speed would cost an object each time
    private void SayFastForward(float speed) => Say(() => Text("fast_forward") + " x" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void SayWatching()
    {
        if (Views?.Target is not { } runner || Manager is null) return;
        var own = runner == Views.Player;
        var named = Manager.RunnerName(runner);
        Say(() => Text("watching") + " " + (own ? Text("you") : named is { Length: > 0 } ? named : Text("rival")));
    }

    private void Say(Func<string> line) => Services.Notices.Post(line);

    private static string Text(string key) => LocalizationManager.GetInstance()?.GetValue(key) ?? key;
}

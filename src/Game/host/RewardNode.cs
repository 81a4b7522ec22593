using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Host;

/// <summary>
/// What the host calls back when a video has been watched. Nothing in the game calls it; it outlives scene
/// loads so the host always finds it.
/// </summary>
public sealed class RewardNode : Component, ISurvivor
{
    protected override void OnWake() => GameObject.SurvivesSceneLoad = true;

    public void RewardSuccess() => Constant.GetInstance().RaiseVideoRewarded();

    /// <summary>Kept for the host's sake; purchases grant nothing here.</summary>
    public void buySuccess() { }

    void ISurvivor.MoveTo(GameObject target) => target.AddComponent<RewardNode>();
}

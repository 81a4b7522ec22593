/*
 * Builds the race scene by creating objects in code and wiring their references by hand. Build
 * makes the world first (finish line, runners, camera rig), hands it to the GameManager, then
 * calls Screens, whose Parts result gives the reward and shop screens the buttons and panels they
 * attach to. The order of calls carries the wiring: later steps look up objects by name or
 * component that earlier steps created. The private helpers each build one piece and return what
 * Build needs to connect it.
 */
using System.Numerics;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Host;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Scenes;

/// <summary>The race scene: the course anchor, the runners, the camera rig, the race screen and its panels.</summary>
public static partial class RaceScene
{
    /// <summary>
    /// Build passes indices 0 to 4 to RunnerTuning.RivalStart and RivalSpeedOf, so raising this
    /// needs tuning that answers the extra indices.
    /// </summary>
    public const int RivalCount = 5;
    public const int ChasedCount = 3;

    /// <summary>What the other screens of the race scene get to wire themselves to.</summary>
    public sealed class Parts
    {
        public required GameManager Manager { get; init; }
        public required GameObject Canvas { get; init; }
        public required GameObject Player { get; init; }
        public required GameObject GamePanel { get; init; }
        public required GameObject EndPanel { get; init; }
        /// <summary>
        /// RewardScreen.Build hooks GetMyLoot to this button and GetInstanLoot to the next one.
        /// </summary>
        public required Button WinLootButton { get; init; }
        public required Button WinInstantLootButton { get; init; }
        public required Button ShopButton { get; init; }

        /// <summary>Where the stage-end turn puts the runner on a screen of the given aspect: beside the end card.</summary>
        public required Func<float, ScreenArea> FreeSpotBesideEndCard { get; init; }
    }

    public static void Build(Scene scene)
    {
        // The lookup covers inactive objects too, so a node already in the scene is kept and a
        // second is not added.
        var survivor = scene.FindIncludingInactive("RewardNode");
        if (survivor is null) scene.CreateObject("RewardNode").AddComponent<RewardNode>();

        var course = scene.CreateObject("Course");
        scene.CreateObject(CourseVocabulary.RivalSpawns);
        scene.CreateObject("Blocks");
        var (finish, finishDecor) = FinishLine(scene);

        var player = PlayerRunner(scene);
        var enemies = scene.CreateObject("Enemies");
        for (var i = 0; i < RivalCount; i++)
        {
            // Names count from 1 while tuning counts from 0: "Rival 1" takes its start and speed
            // from index 0.
            Rival(scene, enemies.Transform, "Rival " + (i + 1), RunnerTuning.RivalStart(i), enabled: true, RunnerTuning.RivalSpeedOf(i));
        }
        var chased = scene.CreateObject("ChasedEnemies");
        for (var i = 0; i < ChasedCount; i++)
        {
            // The chased rivals are all built at the same point, x 0 and z 0, with their Enemy
            // component not enabled. The object itself is switched off only after ChaseRelease is
            // attached.
            var rival = Rival(scene, chased.Transform, "Chased " + (i + 1), new Vector3(0, RunnerTuning.StartHeight, 0), enabled: false, RunnerTuning.ChasedSpeedOf(i));
            rival.AddComponent<ChaseRelease>();
            rival.SetActive(false);
        }

        var rig = CameraRig(scene, player.Transform);
        // Relies on CameraRig having added CameraViews; without it the null would surface at the
        // views.Manager assignment below.
        var views = rig.GetComponent<CameraViews>()!;
        var completeparticle = RunnerEffects.FinishConfetti(finish, new Vector3(0, 3.2f, 3f));

        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        // after the race controller, so the form is drawn once the race has begun its own draws
        scene.CreateObject("Rival Form").AddComponent<RivalForm>();
        manager.Patterns = CourseChunks.All();
        manager.PatternPosition = course;
        // RewardScreen.Build copies this and FinishLineBuildings out of the manager, so both must
        // be set before that call.
        manager.FinishLine = finish;
        manager.FinishLineBuildings = finishDecor;
        manager.Enemies = enemies;
        manager.ChasedEnemy = chased;
        manager.completeparticle = completeparticle;

        views.Manager = manager;
        var parts = Screens(scene, manager, player);
        // CameraRig attached this graph before any screen existed, so the free spot beside the end
        // card and the other runners are filled in here. If the rig has no Animator, or it holds
        // another graph, the step is skipped silently.
        if (rig.GetComponent<Engine.Animation.Animator>()?.Graph is CameraRigTurnGraph turn)
        {
            turn.FreeArea = parts.FreeSpotBesideEndCard;
            // The spread copies the children present now, five rivals and then three chased ones;
            // a runner added later would not be in it.
            turn.Others = [.. Children(enemies), .. Children(chased)];
        }
        var plates = scene.CreateObject("Name Plate Switch").AddComponent<NamePlateSwitch>();
        plates.RaceScreen = parts.GamePanel;
        plates.GameComplete = manager.CompleteGame;
        foreach (var runner in Children(enemies).Concat(Children(chased)).Append(player.Transform))
        {
            // A runner without a child of this name is passed over, so plates are optional.
            if (runner.Find("Name Plate") is { } plate) plates.Plates.Add(plate.GameObject);
        }
        var watch = parts.Canvas.AddComponent<WatchKeys>();
        watch.Views = views;
        watch.Manager = manager;
        RewardScreen.Build(scene, parts);
        ShopScreen.Build(scene, parts);
        // Must follow both screen builds, because it finds their panels and buttons by name.
        PanelKeys(scene);

        // RewardScreen.Build creates this manager, so the search has to come after it. A null
        // result only leaves out the second coin counter below.
        var rewards = scene.FindComponent<LevelCompleteShopManager>(includeInactive: true);
        var cues = scene.CreateObject("Sound Cues").AddComponent<SoundCues>();
        cues.Player = player.GetComponent<Player>();
        cues.Manager = manager;
        cues.Rewards = rewards;
        if (manager.coinstext is not null) cues.CoinCounters.Add(manager.coinstext);
        if (rewards?.Coinstext is not null) cues.CoinCounters.Add(rewards.Coinstext);
    }

    /// <summary>The full-screen panels over the pause dialog and the end panel, for Esc and the pad's B.</summary>
    private static void PanelKeys(Scene scene)
    {
        var keys = scene.FindComponent<Shortcuts>(includeInactive: true)!;
        // A missing or renamed button stops the build with both names in the message, rather than
        // leaving a layer with no button to press.
        Button ButtonIn(GameObject panel, string name) =>
            panel.Transform.Find(name)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no '{name}' in {panel.Name}");
        var shop = scene.FindIncludingInactive(Panels.Shop)!;
        var reward = scene.FindIncludingInactive(Panels.Reward)!;
        // Inserting at index 0 puts the shop first and the reward screen second, ahead of the
        // layers already listed. Appending would place them behind the dialogs they cover.
        keys.Layers.InsertRange(0,
        [
            new Shortcuts.Layer("shop", shop, [ButtonIn(shop, Panels.ShopClose)], []),
            new Shortcuts.Layer("reward", reward, [ButtonIn(reward, Panels.RewardBack)], []),
        ]);
    }

    /// <summary>
    /// The trigger's centre is at 40 / 2 - 0.5 = 19.5, so it spans y from -0.5 to 39.5. Changing
    /// the height moves only the top; the bottom stays at -0.5.
    /// </summary>
    internal const float FinishTriggerHeight = 40f;

    private static (GameObject Finish, GameObject Decor) FinishLine(Scene scene)
    {
        var finish = scene.CreateObject("Finish Line");
        var trigger = scene.CreateObject("Finish Trigger", finish.Transform);
        trigger.Layer = CourseVocabulary.FinishLayer;
        // from just under the roof to far above it: a runner in the air over the line still crosses it (one 5 high
        // was leapt over, and the runner ran off the end of the finish roof)
        trigger.Transform.LocalPosition = new Vector3(0, FinishTriggerHeight / 2 - 0.5f, 1.5f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // With the centre at z 1.5 and a depth of 1, the trigger covers z 1 to 2, just past the
        // roof's front edge.
        box.Size = new Vector3(14f, FinishTriggerHeight, 1f);

        var decor = scene.CreateObject("Finish Decor");
        var roof = scene.CreateObject("Building_Finish", decor.Transform);
        // The 40 high box centred at y -20 has its top at y 0, and its 44 length centred at z 22
        // runs from z 0 to 44.
        roof.Transform.LocalPosition = new Vector3(0, -20f, 22f);
        var rc = roof.AddComponent<BoxCollider>();
        rc.Size = new Vector3(ChunkBuilder.Half * 2, 40f, 44f);
        rc.Friction = 0f;
        // The painted size repeats the collider's, so change both together. Painting must also
        // come before the next line, which expects a MeshRenderer on the roof.
        CourseDecor.Paint(roof, new Vector3(ChunkBuilder.Half * 2, 40f, 44f), Palette.Buildings[2]);
        roof.GetComponent<MeshRenderer>()!.Pattern = SurfacePattern.Windows;
        var dressing = new CourseDecor(decor);
        dressing.FinishArch();
        dressing.Surroundings(60f, seed: 0);
        var fog = scene.CreateObject(CourseVocabulary.Fog, decor.Transform);
        // A box 2 high centred 1 below FogTop has its top exactly at FogTop. Its depth of 50
        // covers z -3 to 47, 3 beyond the roof at each end.
        fog.Transform.LocalPosition = new Vector3(0, ChunkBuilder.FogTop - 1f, 22f);
        var fc = fog.AddComponent<BoxCollider>();
        fc.IsTrigger = true;
        fc.Size = new Vector3(80f, 2f, 50f);
        return (finish, decor);
    }

    private static GameObject PlayerRunner(Scene scene)
    {
        var skins = SkinTemplates();
        // The first skin serves as the initial body, so the skin list must hold at least one
        // template or the index throws.
        var placeholder = skins[0].Instantiate(scene, null);
        var runner = Runners.Create(scene, "Player", scene.CreateObject("Runners").Transform, RunnerTuning.PlayerStart, placeholder, RunnerTuning.PlayerMass, RunnerTuning.PlayerDrag);
        var p = runner.AddComponent<Player>();
        p.Speed = RunnerTuning.PlayerSpeed;
        p.players = skins;
        p.Breclets = BraceletTemplates();
        // Depends on the child order that Runners.Create leaves: the effects go on the child at
        // index 1, and a child inserted before it would receive them instead.
        var fx = RunnerEffects.AddPlayerEffects(runner.Transform.GetChild(1).GameObject);
        // The effects are matched by position only, so AddPlayerEffects must return at least eight
        // in this order; reordering them there would swap effects here without an error.
        p.Run = fx[0];
        p.jump = fx[1];
        p.land = fx[2];
        p.jumpleft = fx[3];
        p.jumpright = fx[4];
        p.Speedup = fx[5];
        p.speedlines = fx[6];
        p.bigjump = fx[7];
        return runner;
    }

    private static GameObject Rival(Scene scene, Transform parent, string name, Vector3 at, bool enabled, float speed)
    {
        var placeholder = scene.CreateObject("Body Placeholder");
        var runner = Runners.Create(scene, name, parent, at, placeholder, RunnerTuning.RivalMass, RunnerTuning.RivalDrag);
        // EnemyChange sits on the placeholder body, not on the runner, whereas Enemy goes on the
        // runner itself.
        placeholder.AddComponent<EnemyChange>().Enemies = RivalBodyTemplates();
        var e = runner.AddComponent<Enemy>();
        e.Speed = speed;
        e.Enabled = enabled;
        return runner;
    }

    private static GameObject CameraRig(Scene scene, Transform target)
    {
        var rig = scene.CreateObject("Camera Rig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.target = target;
        // the camera hangs behind the rig, so the stage-end half turn brings it round in front of the runner
        follow.offset = new Vector3(0, -3.1f, 1.5f);
        // The rig has no parent, so its local position can take the target's world position plus
        // the offset directly.
        rig.Transform.LocalPosition = target.Position + follow.offset;
        var cam = scene.CreateObject("Main Camera", rig.Transform);
        // Added to the rig's offset of (0, -3.1, 1.5), this puts the camera 3.4 above and 7.5
        // behind the target while the rig is unturned.
        cam.Transform.LocalPosition = new Vector3(0, 6.5f, -9f);
        // The camera looks along +z, and a positive turn about X tips that view 14 degrees
        // downward.
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = 62f;
        ModelFactory.AddCameraRigTurn(rig, cam.Transform, new CameraRigTurnGraph(cam.Transform) { Target = target, Lens = c });
        var views = rig.AddComponent<CameraViews>();
        views.Follow = follow;
        views.Camera = cam.Transform;
        views.Player = target;
        return rig;
    }

    /// <summary>
    /// Runs lazily and reads ChildCount at each step, so adding or removing children while looping
    /// would skip or repeat some.
    /// </summary>
    private static IEnumerable<Transform> Children(GameObject parent)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++) yield return parent.Transform.GetChild(i);
    }
}

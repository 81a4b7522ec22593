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
        public required Button WinLootButton { get; init; }
        public required Button WinInstantLootButton { get; init; }
        public required Button ShopButton { get; init; }
    }

    public static void Build(Scene scene)
    {
        var survivor = scene.FindIncludingInactive("RewardNode");
        if (survivor is null) scene.CreateObject("RewardNode").AddComponent<RewardNode>();

        var course = scene.CreateObject("Course");
        var spawns = scene.CreateObject(CourseVocabulary.RivalSpawns);
        scene.CreateObject("Blocks");
        var (finish, finishDecor) = FinishLine(scene);

        var player = PlayerRunner(scene);
        var enemies = scene.CreateObject("Enemies");
        for (var i = 0; i < RivalCount; i++)
        {
            var x = (i % 2 == 0 ? 1 : -1) * (1.2f + 0.9f * (i / 2));
            Rival(scene, enemies.Transform, "Rival " + (i + 1), new Vector3(x, 1.05f, 1.5f - 1.2f * i), enabled: true, speedBonus: 8f * i);
        }
        var chased = scene.CreateObject("ChasedEnemies");
        for (var i = 0; i < ChasedCount; i++)
        {
            var rival = Rival(scene, chased.Transform, "Chased " + (i + 1), new Vector3(0, 1.05f, 0), enabled: false, speedBonus: -120f + 4f * i);
            rival.AddComponent<ChaseRelease>();
            rival.SetActive(false);
        }

        var rig = CameraRig(scene, player.Transform);
        var completeparticle = RunnerEffects.FinishConfetti(finish, new Vector3(0, 3.2f, 3f));

        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        manager.Patterns = CourseChunks.All();
        manager.PatternPosition = course;
        manager.FinishLine = finish;
        manager.FinishLineBuildings = finishDecor;
        manager.Enemies = enemies;
        manager.ChasedEnemy = chased;
        manager.completeparticle = completeparticle;
        _ = spawns;
        _ = rig;

        var parts = Screens(scene, manager, player);
        RewardScreen.Build(scene, parts);
        ShopScreen.Build(scene, parts);

        var rewards = scene.FindComponent<LevelCompleteShopManager>(includeInactive: true);
        var cues = scene.CreateObject("Sound Cues").AddComponent<SoundCues>();
        cues.Player = player.GetComponent<Player>();
        cues.Manager = manager;
        cues.Rewards = rewards;
        if (manager.coinstext is not null) cues.CoinCounters.Add(manager.coinstext);
        if (rewards?.Coinstext is not null) cues.CoinCounters.Add(rewards.Coinstext);
    }

    private static (GameObject Finish, GameObject Decor) FinishLine(Scene scene)
    {
        var finish = scene.CreateObject("Finish Line");
        var trigger = scene.CreateObject("Finish Trigger", finish.Transform);
        trigger.Layer = CourseVocabulary.FinishLayer;
        trigger.Transform.LocalPosition = new Vector3(0, 2f, 1.5f);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(14f, 5f, 1f);

        var decor = scene.CreateObject("Finish Decor");
        var roof = scene.CreateObject("Building_Finish", decor.Transform);
        roof.Transform.LocalPosition = new Vector3(0, -20f, 22f);
        var rc = roof.AddComponent<BoxCollider>();
        rc.Size = new Vector3(ChunkBuilder.Half * 2, 40f, 44f);
        rc.Friction = 0f;
        Static(roof, new Vector3(ChunkBuilder.Half * 2, 40f, 44f), Palette.Buildings[2]);
        roof.GetComponent<MeshRenderer>()!.Pattern = SurfacePattern.Windows;
        Static(Child(decor, "Finish Roof", new Vector3(0, 0.01f, 22f)), new Vector3(ChunkBuilder.Half * 2 - 0.5f, 0.02f, 43.5f), Palette.Roof, pattern: SurfacePattern.Gravel);
        // the arch: striped pillars on plinths, a red banner with a checker band, lamps and balloons
        for (var side = -1; side <= 1; side += 2)
        {
            Static(Child(decor, side < 0 ? "Arch Left" : "Arch Right", new Vector3(side * 7.6f, 3f, 1.5f)), new Vector3(0.8f, 6f, 0.8f), Palette.Finish, 0.3f, SurfacePattern.Checker);
            Static(Child(decor, "Arch Plinth", new Vector3(side * 7.6f, 0.25f, 1.5f)), new Vector3(1.3f, 0.5f, 1.3f), Palette.MetalDark);
            Static(Child(decor, "Arch Lamp", new Vector3(side * 7.1f, 5.4f, 1.0f)), new Vector3(0.3f, 0.3f, 0.3f), Palette.Lamp, 1f);
            for (var i = 0; i < 3; i++)
            {
                var balloon = Child(decor, "Balloon", new Vector3(side * (7.6f + 0.35f * (i - 1)), 7.5f + 0.3f * (i % 2), 1.5f + 0.3f * (i - 1)));
                Static(balloon, new Vector3(0.7f, 0.85f, 0.7f), i switch { 0 => Color.Hex("FFD23F"), 1 => Color.Hex("3BA7FF"), _ => Color.Hex("FF5CC8") }, 0.15f, shape: MeshShape.Sphere);
            }
        }
        // wide enough that the stage-end camera swings round inside the pillars
        Static(Child(decor, "Arch Top", new Vector3(0, 6.2f, 1.5f)), new Vector3(16.2f, 1.2f, 0.8f), Color.Hex("E63946"), 0.4f);
        Static(Child(decor, "Arch Checker", new Vector3(0, 6.2f, 1.08f)), new Vector3(14f, 0.75f, 0.06f), Palette.Finish, 0.3f, SurfacePattern.Checker);
        for (var i = 0; i < 9; i++)
        {
            // pennants hanging from the banner
            var pennant = Child(decor, "Pennant", new Vector3(-5.2f + i * 1.3f, 5.35f, 1.5f));
            pennant.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            Static(pennant, new Vector3(0.5f, 0.5f, 0.1f), (i % 3) switch { 0 => Color.Hex("FFD23F"), 1 => Color.Hex("42E66C"), _ => Color.Hex("3BA7FF") }, 0.2f, shape: MeshShape.Cone);
        }
        Static(Child(decor, "Finish Line Paint", new Vector3(0, 0.02f, 1.5f)), new Vector3(12f, 0.04f, 1.5f), Palette.Finish, pattern: SurfacePattern.Checker);
        ChunkBuilder.Surround(decor, 60f);
        var fog = scene.CreateObject(CourseVocabulary.Fog, decor.Transform);
        fog.Transform.LocalPosition = new Vector3(0, ChunkBuilder.FogTop - 1f, 22f);
        var fc = fog.AddComponent<BoxCollider>();
        fc.IsTrigger = true;
        fc.Size = new Vector3(80f, 2f, 50f);
        return (finish, decor);
    }

    private static GameObject PlayerRunner(Scene scene)
    {
        var skins = SkinTemplates();
        var placeholder = skins[0].Instantiate(scene, null);
        var runner = Runners.Create(scene, "Player", scene.CreateObject("Runners").Transform, new Vector3(0, 1.05f, 3f), placeholder, out _);
        var p = runner.AddComponent<Player>();
        p.Speed = Runners.PlayerSpeed;
        p.players = skins;
        p.Breclets = BraceletTemplates();
        var fx = RunnerEffects.AddPlayerEffects(runner.Transform.GetChild(1).GameObject);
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

    private static GameObject Rival(Scene scene, Transform parent, string name, Vector3 at, bool enabled, float speedBonus)
    {
        var placeholder = scene.CreateObject("Body Placeholder");
        var runner = Runners.Create(scene, name, parent, at, placeholder, out _);
        placeholder.AddComponent<EnemyChange>().Enemies = RivalBodyTemplates();
        var e = runner.AddComponent<Enemy>();
        e.Speed = Runners.RivalSpeed + speedBonus;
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
        rig.Transform.LocalPosition = target.Position + follow.offset;
        var cam = scene.CreateObject("Main Camera", rig.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 6.5f, -9f);
        ModelFactory.AddCameraRigTurn(rig, cam.Transform, new CameraRigTurnGraph(cam.Transform) { Pivot = new Vector3(-1.7f, 4f, -follow.offset.Z), TurnDegrees = 180 });
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 14f * MathF.PI / 180f);
        var c = cam.AddComponent<Camera>();
        c.IsMain = true;
        c.FieldOfView = 62f;
        return rig;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        return go;
    }

    private static void Static(GameObject go, Vector3 size, Color colour, float emission = 0, SurfacePattern pattern = SurfacePattern.None, MeshShape shape = MeshShape.Box) =>
        ChunkBuilder.Paint(go, size, colour, emission, pattern, shape);
}

using RooftopRace.Desktop.Audio;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests;

/// <summary>
/// Names cross from the game to the desktop as strings, and a name the desktop does not know fails quietly
/// (a flat panel, a silent effect, an animator parameter nothing reads). Every scene and screen is launched and
/// every name it uses must resolve.
/// </summary>
public sealed class NamesInUseTests
{
    [Fact]
    public void EveryPictureSoundAndAnimatorName_OfEverySceneAndScreen_Resolves()
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        var heard = new HashSet<string>(StringComparer.Ordinal);
        HashSet<string> parameters = [.. CourseVocabulary.AnimatorParameters.Select(p => p.Name), CourseVocabulary.Unlock];

        void Check(string where, Scene scene)
        {
            var images = new List<Image>();
            scene.FindComponents(images, includeInactive: true);
            var pictures = images.Select(i => i.Picture).Where(p => p.Length > 0).ToList();
            var localized = new List<LocalizationImage>();
            scene.FindComponents(localized, includeInactive: true);
            pictures.AddRange(localized.SelectMany(l => new[] { l.zh, l.en }));
            foreach (var name in pictures.Distinct().Where(p => p != Pictures.Plain && (PictureArt.Paint(p) is null || !PictureArt.Names.Contains(p))))
                faults.Add($"{where}: picture '{name}'");
            var animators = new List<Animator>();
            scene.FindComponents(animators, includeInactive: true);
            // a write to a name the animator lacks adds it, so a misspelt parameter shows up as an extra one
            foreach (var name in animators.SelectMany(a => a.ParameterNames).Distinct().Where(n => !parameters.Contains(n)))
                faults.Add($"{where}: animator parameter '{name}'");
        }

        Services Listened()
        {
            var services = Services.Headless();
            services.Sound.Requested += name =>
            {
                heard.Add(name);
                if (Synth.Effect(name) is null) faults.Add($"sound '{name}'");
            };
            return services;
        }

        foreach (var screen in ScreenDriver.Names)
        {
            var session = ScreenDriver.Drive(screen, Listened(), null, null, out var error);
            Assert.True(session is not null, $"{screen}: {error}");
            Check("screen " + screen, session.Loop.ActiveScene!);
        }
        // the reward screen's chests show their prizes and pay out only once opened
        var reward = ScreenDriver.Drive("reward", Listened(), null, null, out _)!;
        for (var i = 0; i < 9; i++) reward.Press("Chest " + i);
        reward.RunFrames(60);
        Check("opened chests", reward.Loop.ActiveScene!);
        for (var i = 0; i < GameScenes.Create().Count; i++)
        {
            var session = RaceSession.LaunchGame(Listened());
            session.Loop.LoadScene(i);
            session.RunFrames(3);
            Check("scene " + session.Loop.ActiveScene!.Name, session.Loop.ActiveScene);
        }

        Assert.Empty(faults);
        // and the other way round: every sound the game has is one some screen plays
        Assert.Equal(Sounds.All.Order(), heard.Order());
    }
}

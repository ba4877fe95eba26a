/*
 * Runs the game headlessly and checks which tutorial lessons come up on the first level, in what
 * order, and what is stored about them under the TutorialSeen preference. Drive prepares a host
 * with a chosen stored value and returns it with the scene's prompts and autoplay driver. The
 * tests step frames, then compare the prompts' Shown list and Showing lesson with the stored bits.
 * Whoever calls Drive owns the host and disposes it.
 */
using Lesson = Terminus.Game.Mission.TutorialPrompts.Lesson;

namespace Terminus.Game.Tests.Mission;

/// <summary>The first level's tutorial, as a new driver meets it.</summary>
public sealed class TutorialTests
{
    private static (HeadlessHost Host, TutorialPrompts Prompts, AutoplayDriver Driver) Drive(int seen)
    {
        var host = new HeadlessHost(BuildList.Create());
        host.Context.AddSystem(new AutoplaySystem { QuitWhenFinished = false });
        // Both preferences are written before Load, so the level already finds them when its
        // objects start.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 60f);
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, seen);
        host.Load(1).Run(2);
        return (host, host.Scene.FindObjectOfType<TutorialPrompts>()!, host.Scene.FindObjectOfType<AutoplayDriver>()!);
    }

    [Fact]
    public void Each_lesson_comes_once_when_it_is_needed_and_is_remembered()
    {
        var (host, prompts, driver) = Drive(0);
        using (host)
        {
            var seenOnScreen = new List<(Lesson Lesson, string Text)>();
            Assert.True(host.RunUntil(() =>
            {
                // Runs every frame, so a lesson is added only when it differs from the last one
                // added: a card up for 300 frames gives one entry, and frames without a card give
                // none.
                if (prompts.Showing is { } l && (seenOnScreen.Count == 0 || seenOnScreen[^1].Lesson != l))
                    seenOnScreen.Add((l, prompts.body!.Value));
                return driver.IsFinished;
            }, maxFrames: 60 * 240));

            // In the order a drive brings them, each once, with its own words on the card.
            Assert.Equal(prompts.Shown.Distinct(), prompts.Shown);
            Assert.Equal([Lesson.Pedals, Lesson.Steering, Lesson.NextStop], prompts.Shown.Take(3));
            Assert.Contains(Lesson.Stop, prompts.Shown);
            Assert.Contains(Lesson.ParkButton, prompts.Shown);
            Assert.True(prompts.Shown.IndexOf(Lesson.Stop) < prompts.Shown.IndexOf(Lesson.ParkButton));
            Assert.All(seenOnScreen, s => Assert.Equal(TutorialPrompts.Text(s.Lesson).Body, s.Text));
            var stored = host.Prefs.GetInt(ProfileKeys.TutorialSeen);
            // Lesson n is stored as bit 1 << n, so value 2 is mask 4. The lesson still on the card
            // is left out, as its bit is not required yet.
            foreach (var l in prompts.Shown.Where(l => l != prompts.Showing)) Assert.NotEqual(0, stored & (1 << (int)l));
        }

        // The next drive of the level shows none of them again.
        var (again, repeat, _) = Drive(TutorialPrompts.AllSeen);
        using (again)
        {
            again.RunSeconds(20f);
            Assert.Empty(repeat.Shown);
            Assert.False(repeat.panel!.ActiveSelf);
        }
    }

    [Fact]
    public void Skip_ends_the_tutorial_and_settings_bring_it_back()
    {
        var (host, prompts, _) = Drive(0);
        using (host)
        {
            host.RunSeconds(4f);
            Assert.Equal(Lesson.Pedals, prompts.Showing);
            prompts.Skip();
            // Long enough for later lessons to appear if Skip had only closed the current card.
            host.RunSeconds(30f);
            Assert.Equal([Lesson.Pedals], prompts.Shown);
            Assert.Equal(TutorialPrompts.AllSeen, host.Prefs.GetInt(ProfileKeys.TutorialSeen));

            TutorialPrompts.ShowAgain();
            Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.TutorialSeen));
        }
    }

    [Fact]
    public void Only_the_first_level_has_the_tutorial()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(2).Run(2);
        Assert.Null(host.Scene.FindObjectOfType<TutorialPrompts>());
    }
}

/*
 * Plays the platform bonus level headless to check its scoring, the reset after a fall, the finish
 * card and the best score kept in the profile. Open loads the scene and hands back the host, the
 * course and the runner's body; Put then sets the runner down on a coin or the flag, so that only
 * the fall needs real running. The long test is one continuous story, in which later expectations
 * rest on the score and best left by earlier steps.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Content.Scenes;

public class PlatformBonusTests
{
    private static (HeadlessHost Host, PlatformCourse Course, Rigidbody Runner) Open(int? storedBest = null)
    {
        var host = new HeadlessHost(BuildList.Create());
        // Written before the load, so the course finds it when it starts. The caller owns the
        // returned host and must dispose of it.
        if (storedBest is { } best) host.Prefs.SetInt(ProfileKeys.BonusBest, best);
        host.Load(PlatformBonusScene.Name).Run(30);
        var course = host.Scene.FindObjectOfType<PlatformCourse>()!;
        return (host, course, course.runner!.GetComponent<Rigidbody>()!);
    }

    private static void Put(HeadlessHost host, Rigidbody runner, Vector3 at)
    {
        runner.MovePosition(at);
        // Speed left over from falling or running would carry the runner off the spot before the
        // two frames have registered the touch.
        runner.Velocity = Vector3.Zero;
        host.Run(2);
    }

    [Fact]
    public void Coins_score_the_flag_adds_its_bonus_and_the_best_is_kept_in_the_profile_across_a_fall()
    {
        var (host, course, runner) = Open();
        using var _ = host;
        Assert.Equal(0, course.Score);
        Assert.Equal("SCORE  0", course.scoreText!.Value);
        Assert.True(course.pickups.Length >= 10);
        Assert.All(course.pickups, c => Assert.True(c!.ActiveSelf));

        var coins = PlatformBonusScene.CoinPlaces().Take(3).ToArray();
        foreach (var coin in coins) Put(host, runner, coin);
        Assert.Equal(3 * course.pickupValue, course.Score);
        Assert.Equal(3, course.pickups.Count(c => !c!.ActiveSelf));
        Put(host, runner, coins[0]);                                   // a collected coin pays once
        Assert.Equal(3 * course.pickupValue, course.Score);
        // Three coins make 30, which also pins a coin's value at 10; the best is stored as soon as
        // it is beaten, without reaching the flag.
        Assert.Equal(30, host.Prefs.GetInt(ProfileKeys.BonusBest));

        // Run off the first platform's left edge: the fall puts the runner back, the score to 0 and every coin back.
        Put(host, runner, PlatformBonusScene.Start);
        // The key stays down while the frames run, and is released only after the fall, so the
        // runner keeps going over the edge.
        host.Press(Key.A);
        Assert.True(host.RunUntil(() => course.Falls == 1, maxFrames: 600), "the runner never fell");
        host.Release(Key.A).Run(1);
        Assert.Equal(0, course.Score);
        Assert.All(course.pickups, c => Assert.True(c!.ActiveSelf));
        Assert.True(Vector3.Distance(PlatformBonusScene.Start, runner.Transform.Position) < 1f);
        Assert.Equal("BEST  30", course.bestText!.Value);

        // The flag: its bonus, the finish card with the score and a new best; then Enter runs again.
        Put(host, runner, new Vector3(PlatformBonusScene.GoalX + 3f, PlatformBonusScene.Height + 2.2f, 0f));
        Assert.True(course.finished!.ActiveSelf);
        // The fall cleared the coins' points, so the flag's bonus stands alone in the score.
        Assert.Equal(course.goalBonus, course.Score);
        Assert.Equal("SCORE  " + course.goalBonus, course.finalText!.Value);
        Assert.True(course.newBest!.ActiveSelf);                       // 100 beats 30
        Assert.Equal(course.goalBonus, host.Prefs.GetInt(ProfileKeys.BonusBest));
        host.Tap(Key.Return).Run(1);
        Assert.False(course.finished.ActiveSelf);
        Assert.Equal(0, course.Score);
        // The restart counts as a run, whereas the earlier fall did not.
        Assert.Equal(1, course.Runs);
        LogAssert.NoErrors(host.LogLines);
    }

    [Theory]
    [InlineData(250, 250, false)]
    [InlineData(-40, 0, true)]    // a hand-edited negative best: 0, with a line saying so
    public void The_best_score_is_read_from_the_profile(int stored, int shown, bool logged)
    {
        var (host, course, _) = Open(stored);
        using var _h = host;
        Assert.Equal(shown, course.Best);
        Assert.Equal($"BEST  {shown}", course.bestText!.Value);
        // The error line must name the profile key, and must be absent when the stored value is
        // usable.
        Assert.Equal(logged, host.LogLines.Any(l => l.IsError && l.Text.Contains(ProfileKeys.BonusBest)));
    }
}

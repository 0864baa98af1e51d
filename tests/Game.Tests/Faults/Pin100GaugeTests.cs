/*
 * Checks UISinglePin100PlayGoal.GetFill for three goal spacings: the fill never drops as the total
 * grows, and it reaches the first two Joints exactly at their goals.
 */
namespace StrikeHaven.Game.Tests.Faults;

public class Pin100GaugeTests
{
    [Theory]
    [InlineData(40, 70, 100)]
    [InlineData(30, 60, 90)]
    [InlineData(50, 51, 52)]
    public void The_goal_gauge_only_rises_and_meets_each_mark_at_its_goal(int g1, int g2, int g3)
    {
        float last = 0f;
        // Goes 20 past the last goal, so the fill is also checked beyond the end. The 50, 51, 52
        // row leaves one step between goals.
        for (int t = 0; t <= g3 + 20; t++)
        {
            float fill = UISinglePin100PlayGoal.GetFill(t, g1, g2, g3);
            Assert.True(fill >= last, $"the gauge went back from {last} to {fill} at {t}");
            last = fill;
        }
        Assert.Equal(UISinglePin100PlayGoal.Joints[0], UISinglePin100PlayGoal.GetFill(g1, g1, g2, g3), 4);
        Assert.Equal(UISinglePin100PlayGoal.Joints[1], UISinglePin100PlayGoal.GetFill(g2, g1, g2, g3), 4);
    }
}

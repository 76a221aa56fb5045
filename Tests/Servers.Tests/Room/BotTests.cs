/*
 * Drives a Bot directly, with no server or clock: each test calls Step with a rising tick number
 * and judges the returned state or the bot's own position and standing. Answer asks for an action
 * that the next Step carries out. The seeds are fixed, so a change in how the bot draws random
 * numbers alters its course and can move the counts checked here.
 */
using System.Numerics;
using Servers.Room;

namespace Servers.Tests.Room;

public sealed class BotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void ABotWalksStopsTurnsAndActsWithoutLeavingTheFloor(int seed)
    {
        var bot = new Bot(101, 1, new Random(seed));
        var states = Enumerable.Range(1, 60 * 50).Select(t => bot.Step((ulong)t, SharedRoom.TickSeconds)).ToList();

        var places = states.Select(s => RoomMessages.Ground(s.Action.PositionInfo)).ToList();
        Assert.All(places, p => Assert.True(RoomFloor.Contains(p), "off the floor at " + p));
        Assert.All(states, s => Assert.Equal(0, s.Action.PositionInfo.Y));

        var strides = places.Zip(places.Skip(1), (a, b) => b - a).ToList();
        // One tick's stride is at most speed times tick length; the extra 1e-3 absorbs float
        // rounding.
        Assert.All(strides, d => Assert.True(d.Length() <= Bot.Speed * SharedRoom.TickSeconds + 1e-3f, "a jump across the floor"));
        Assert.True(strides.Count(d => d == Vector2.Zero) > 500, "it never stands");
        Assert.True(strides.Count(d => d != Vector2.Zero) > 500, "it never walks");
        // Headings are rounded to a tenth of a radian, so that float noise along a straight walk
        // does not pass for turns.
        var headings = strides.Where(d => d != Vector2.Zero).Select(d => MathF.Round(MathF.Atan2(d.Y, d.X), 1)).Distinct().Count();
        Assert.True(headings > 5, "it never turns");

        var actions = states.SelectMany(s => s.Action.ActionInfo).Select(a => a.ActionId).ToHashSet();
        Assert.True(actions.Count >= 3, "too few kinds of action: " + string.Join(",", actions));
        // Subset takes the allowed set first: an action outside these four fails.
        Assert.Subset(new HashSet<uint> { 1, 2, 3, Bot.Jump }, actions);
        Assert.All(states.Where(s => s.Action.ActionInfo.Count > 0), s => Assert.Single(s.Action.ActionInfo));
    }

    [Fact]
    public void AStandingBotAnswersAnActionAtItsNextStepAndStaysForTheComboWhileAWalkingOneDoesNot()
    {
        var bot = new Bot(101, 0, new Random(3));
        var tick = 0UL;
        while (!bot.standing) bot.Step(++tick, SharedRoom.TickSeconds);

        Assert.True(bot.Answer(2, SharedRoom.TickSeconds));
        Assert.False(bot.Answer(3, SharedRoom.TickSeconds)); // one answer at a time
        var reply = bot.Step(++tick, SharedRoom.TickSeconds);
        Assert.Equal([2u], reply.Action.ActionInfo.Select(a => a.ActionId));

        var place = RoomMessages.Ground(reply.Action.PositionInfo);
        // Three seconds of ticks less one, as the reply's own step has used the first; at 0.02 s a
        // tick that is about 149 steps.
        var after = Enumerable.Range(0, (int)(3f / SharedRoom.TickSeconds) - 1).Select(_ => bot.Step(++tick, SharedRoom.TickSeconds)).ToList();
        Assert.All(after, s => Assert.Equal(place, RoomMessages.Ground(s.Action.PositionInfo)));
        Assert.All(after, s => Assert.Empty(s.Action.ActionInfo));

        var before = bot.position;
        // Ends only after a step that moved the bot and left it not standing, so the refusal below
        // is met in mid-walk.
        while (bot.position == before || bot.standing)
        {
            before = bot.position;
            bot.Step(++tick, SharedRoom.TickSeconds);
        }

        Assert.False(bot.Answer(1, SharedRoom.TickSeconds)); // walking again
    }

    [Fact]
    public void GivenAUsersPlaceABotNowAndThenEndsItsWalkBesideIt()
    {
        var bot = new Bot(101, 1, new Random(5));
        var user = new Vector2(2f, 3f);
        var stops = new List<Vector2>();
        for (var t = 1UL; t <= 120 * 50; t++)
        {
            var wasStanding = bot.standing;
            bot.Step(t, SharedRoom.TickSeconds, user);
            // Records only the change from walking to standing, so a long stand counts as one
            // stop.
            if (!wasStanding && bot.standing) stops.Add(bot.position);
        }

        Assert.Contains(stops, p => Vector2.Distance(p, user) <= Bot.AnswerReach);
        // Stops far from the user are needed too: the bot visits now and then, not on every walk.
        Assert.Contains(stops, p => Vector2.Distance(p, user) > 2 * Bot.AnswerReach);
    }
}

/*
 * Runs a room bot for 3000 ticks from several fixed random seeds and checks the whole walk: where
 * it goes, how far it moves per tick, how often it stands or turns and which actions it reports.
 */
using System.Numerics;
using Desktop.RoomServer;
using Quenfo.Vorsa;

namespace Desktop.Tests.RoomServer;

public sealed class BotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_bot_walks_stops_turns_and_acts_without_leaving_the_floor(int seed)
    {
        var bot = new Bot(101, 1, new Random(seed));
        // ToList makes each Step run once and in tick order; a lazy sequence would move the bot on
        // again at each pass below.
        var states = Enumerable.Range(1, 60 * 50).Select(t => bot.Step((ulong)t, Room.TickSeconds)).ToList();

        var places = states.Select(s => RoomMessages.Ground(s.Action.PositionInfo)).ToList();
        Assert.All(places, p => Assert.True(RoomFloor.Contains(p), "off the floor at " + p));
        Assert.All(states, s => Assert.Equal(0, s.Action.PositionInfo.Y));

        var strides = places.Zip(places.Skip(1), (a, b) => b - a).ToList();
        // The small extra allows for float rounding in the positions.
        Assert.All(strides, d => Assert.True(d.Length() <= Bot.Speed * Room.TickSeconds + 1e-3f, "a jump across the floor"));
        Assert.True(strides.Count(d => d == Vector2.Zero) > 500, "it never stands");
        Assert.True(strides.Count(d => d != Vector2.Zero) > 500, "it never walks");
        // Directions are rounded to 0.1 radian, so tiny differences don't count as turns.
        var headings = strides.Where(d => d != Vector2.Zero).Select(d => MathF.Round(MathF.Atan2(d.Y, d.X), 1)).Distinct().Count();
        Assert.True(headings > 5, "it never turns");

        var actions = states.SelectMany(s => s.Action.ActionInfo).Select(a => a.ActionId).ToHashSet();
        Assert.True(actions.Count >= 3, "too few kinds of action: " + string.Join(",", actions));
        Assert.Subset(new HashSet<uint> { 1, 2, 3, Bot.Jump }, actions);
        // A state carries either no action or exactly one.
        Assert.All(states.Where(s => s.Action.ActionInfo.Count > 0), s => Assert.Single(s.Action.ActionInfo));
    }
}

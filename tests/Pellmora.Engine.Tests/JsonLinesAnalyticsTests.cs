/*
 * Checks the exact text that JsonLinesAnalytics appends to its file for an event, with a fixed
 * clock so that the time is known.
 */
using Pellmora.Engine.Services;

namespace Pellmora.Engine.Tests;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, Dictionary<string, object>?, string> Lines => new()
    {
        { "login", null, """{"time":"2026-03-14T09:30:00.0000000Z","event":"login"}""" },
        { "<b>é", [], """{"time":"2026-03-14T09:30:00.0000000Z","event":"\u003Cb\u003E\u00E9"}""" },
        {
            "stage",
            new() { ["stage"] = 10, ["hero"] = "Ayla", ["rate"] = 1.5, ["boss"] = true, ["levels"] = new[] { 3, 4 } },
            """{"time":"2026-03-14T09:30:00.0000000Z","event":"stage","params":{"stage":10,"hero":"Ayla","rate":1.5,"boss":true,"levels":[3,4]}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Every_event_is_one_json_line_with_its_time_name_and_parameters(string name, Dictionary<string, object>? parameters, string expected)
    {
        var path = _dir.File(JsonLinesAnalytics.FileName);
        var analytics = new JsonLinesAnalytics(path, new FixedWallClock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc)), new MemoryLog());
        analytics.SetCollectionEnabled(true);

        analytics.LogEvent(name, parameters);
        // The second call shows that events are appended. The file is read with the analytics
        // object still in use, so a line must be on disk when LogEvent returns, and it ends in
        // "\n" on any platform.
        analytics.LogEvent(name, parameters);

        Assert.Equal(expected + "\n" + expected + "\n", File.ReadAllText(path));
    }
}

using System.Text.Json;
using Pellmora.Engine.Services;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Online;

/// <summary>Analytics on the desktop: a JSON line per event in the data directory, the log-in event at start.</summary>
public class AnalyticsTests
{
    [Fact]
    public void The_start_writes_one_login_line_to_the_data_directory()
    {
        var game = new StartedGame(TestGames.Setup());
        game.Host.Step(3);
        var path = Path.Combine(game.Setup.DataDirectory!, JsonLinesAnalytics.FileName);
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
        var lines = File.ReadAllLines(path);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("login", doc.RootElement.GetProperty("event").GetString());
        Assert.True(GameData.Instance._analyticsMN is not null);
    }
}

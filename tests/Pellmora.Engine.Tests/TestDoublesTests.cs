namespace Pellmora.Engine.Tests;

public class TestDoublesTests
{
    [Fact]
    public void FixedWallClockMovesOnlyWhenToldAndAppliesItsOffset()
    {
        var clock = new FixedWallClock(new DateTime(2026, 1, 31, 20, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(9));
        Assert.Equal(new DateTime(2026, 2, 1, 5, 0, 0), clock.LocalNow); // the day already turned locally
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);

        clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(new DateTime(2026, 1, 31, 21, 30, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(clock.UtcNow, clock.UtcNow);
    }

    [Fact]
    public void SilentAudioRecordsRequestsAndTheCurrentClip()
    {
        var audio = new SilentAudio { Muted = true };
        audio.PlayMusic(2);
        audio.PlayEffect(3);
        audio.PlayEffect("hit");
        Assert.Equal(2, audio.CurrentMusic);
        audio.StopMusic();
        Assert.Null(audio.CurrentMusic);
        Assert.Equal(new[] { "music 2", "effect 3", "effect hit", "stop" }, audio.Calls);
    }

    [Fact]
    public void SilentAudioKeepsOnlyTheLatestRequestsOnALongRun()
    {
        var audio = new SilentAudio();
        for (var i = 0; i < SilentAudio.MaxCalls * 3; i++)
        {
            audio.PlayEffect(i);
        }

        Assert.InRange(audio.Calls.Count, SilentAudio.MaxCalls / 2, SilentAudio.MaxCalls);
        Assert.Equal("effect " + ((SilentAudio.MaxCalls * 3) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), audio.Calls[^1]);
    }
}

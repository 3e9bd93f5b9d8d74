namespace Pellmora.Engine.Tests;

public class RgbaTests
{
    [Theory]
    [InlineData("FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("00000000", 0, 0, 0, 0)]
    public void FromHexReadsSixOrEightDigits(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Rgba(r, g, b, a), Rgba.FromHex(hex));

    [Theory]
    [InlineData("FFF")]
    [InlineData("FF80001")]
    [InlineData("GG8000")]
    [InlineData("+F8000")]
    [InlineData(" FF8000")]
    public void FromHexRefusesAnythingElse(string hex) =>
        Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Theory]
    [InlineData(0f, "000000FF")]
    [InlineData(0.5f, "808080FF")]
    [InlineData(1f, "FFFFFFFF")]
    [InlineData(2f, "FFFFFFFF")]
    [InlineData(-1f, "000000FF")]
    public void LerpBlendsAndClamps(float t, string expected) =>
        Assert.Equal(expected, Rgba.Lerp(Rgba.Black, Rgba.White, t).ToHex());

    [Fact]
    public void WithAlphaKeepsTheColour()
    {
        Assert.Equal(new Rgba(1, 2, 3, 9), new Rgba(1, 2, 3).WithAlpha((byte)9));
        Assert.Equal(new Rgba(1, 2, 3, 128), new Rgba(1, 2, 3).WithAlpha(0.5f));
    }
}

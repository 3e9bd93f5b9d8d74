namespace Pellmora.Engine.Tests;

public class SafeUrlTests
{
    [Theory]
    [InlineData("https://example.com/notification/list")]
    [InlineData("https://example.com:8443/a?b=c#d")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://203.0.113.5/")]
    [InlineData("http://localhost:5000/status")]
    [InlineData("http://LOCALHOST/")]
    [InlineData("http://127.0.0.1:8080/")]
    [InlineData("http://127.255.0.9/")]
    [InlineData("http://[::1]:9000/")]
    public void Accepts(string url)
    {
        Assert.True(SafeUrl.TryValidate(url, out var uri, out var reason), reason);
        Assert.NotNull(uri);
        Assert.Equal("", reason);
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData(" https://example.com/", "spaces")]
    [InlineData("https://example.com/\n", "spaces")]
    [InlineData("/notification/list", "absolute")]
    [InlineData("example.com/x", "absolute")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("http://example.com/", "only allowed to this machine")]
    [InlineData("http://10.0.0.1/", "only allowed to this machine")]
    [InlineData("http://192.168.1.1/", "only allowed to this machine")]
    [InlineData("http://localhost.example.com/", "only allowed to this machine")]
    [InlineData("http://128.0.0.1/", "only allowed to this machine")]
    [InlineData("http://[::2]/", "only allowed to this machine")]
    [InlineData("https://user:pass@example.com/", "credentials")]
    [InlineData("ftp://example.com/file", "scheme 'ftp'")]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript://alert(1)", "not an absolute address")]
    [InlineData("data:text/html,hi", "not an absolute address")]
    [InlineData("mailto://someone@example.com", "scheme 'mailto'")]
    public void Refuses(string? url, string reasonPart)
    {
        Assert.False(SafeUrl.TryValidate(url, out var uri, out var reason));
        Assert.Null(uri);
        Assert.Contains(reasonPart, reason, StringComparison.Ordinal);
    }
}

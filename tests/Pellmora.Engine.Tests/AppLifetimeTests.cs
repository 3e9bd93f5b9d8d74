/*
 * RequestQuit only sets a flag; NotifyQuitting raises Quitting on its first call alone, so a save
 * hooked to the event runs once.
 */
namespace Pellmora.Engine.Tests;

public sealed class AppLifetimeTests
{
    [Fact]
    public void QuittingIsRaisedOnceEvenWhenTheHostClosesTwice()
    {
        var life = new AppLifetime();
        var saves = 0;
        life.Quitting += () => saves++;
        Assert.False(life.QuitRequested);
        life.RequestQuit();
        Assert.True(life.QuitRequested);
        Assert.Equal(0, saves);
        life.NotifyQuitting();
        life.NotifyQuitting();
        Assert.Equal(1, saves);
    }
}

namespace Pellmora.Engine.Services;

/// <summary>
/// The offer wall: a list of offers the player completes elsewhere. The service calls the game
/// back by handler name (configured), with a message the handler parses; callbacks come on the main thread.
/// </summary>
public interface IOfferWall
{
    /// <summary>Registers <paramref name="onMessage"/> as the handler called <paramref name="handlerName"/>; a second registration replaces the first.</summary>
    void SetHandler(string handlerName, Action<string> onMessage);

    /// <summary>Opens the wall for the player <paramref name="userId"/>.</summary>
    void Show(string userId);

    /// <summary>Asks for the point balance of the player <paramref name="userId"/>; the answer comes as a message.</summary>
    void RequestBalance(string userId);
}

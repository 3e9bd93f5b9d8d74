using Pellmora.Game.Storage;

namespace Pellmora.Game.Scenes;

/// <summary>The storage part of the play scene: the save component, wired to the hero units and the reset dialog.</summary>
public static class StorageSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var serial = scene.AddManager<SerializeData>(SerializeData.OperationName);
        if (scene.Startup is { } start)
        {
            serial._heroObjList.AddRange(start._heroPlayers);
        }

        serial._delObj = scene.Popups.Find("ResetPopup");
        scene.AddManager<SocialManager>(SocialManager.OperationName);
    }
}

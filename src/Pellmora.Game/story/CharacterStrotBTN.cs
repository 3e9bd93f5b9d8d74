using Pellmora.Engine;

namespace Pellmora.Game.Story;

/// <summary>One hero's button in the story viewer: shows that hero's story.</summary>
public sealed class CharacterStrotBTN : Component
{
    /// <summary>The hero's index into the viewer's lists.</summary>
    public int _num;

    /// <summary>The story viewer, handed in by the scene builder.</summary>
    public CharacterStory? _stroyMN;

    protected override void Awake()
    {
        if (_stroyMN is null)
        {
            throw new InvalidOperationException("CharacterStrotBTN is built without the story viewer");
        }
    }

    public void OnClick() => _stroyMN!.SetText(_num);
}

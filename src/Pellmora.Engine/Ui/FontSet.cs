namespace Pellmora.Engine.Ui;

/// <summary>The game's fonts: the regular face and, when baked, a bold one (else bold text is drawn doubled).</summary>
public sealed record FontSet(BitmapFont Regular, BitmapFont? Bold = null)
{
    public const string RegularFile = "fonts/font.json";
    public const string BoldFile = "fonts/font_bold.json";

    /// <summary>The face a label is drawn with.</summary>
    public BitmapFont For(Label label) => label is { Bold: true } && Bold is not null ? Bold : Regular;

    /// <summary>Whether the label's bold has to be imitated by drawing it twice.</summary>
    public bool ImitatesBold(Label label) => label is { Bold: true } && Bold is null;

    /// <summary>Loads the fonts under an asset folder; null when the regular face is not there.</summary>
    public static FontSet? Load(string assetDirectory)
    {
        var regular = Path.Combine(assetDirectory, RegularFile);
        if (!File.Exists(regular))
        {
            return null;
        }

        var bold = Path.Combine(assetDirectory, BoldFile);
        return new FontSet(BitmapFont.Load(regular), File.Exists(bold) ? BitmapFont.Load(bold) : null);
    }
}

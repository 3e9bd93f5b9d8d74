namespace Pellmora.Game.Equipment;

/// <summary>The blacksmith's list of display copies: a tapped copy hands itself over here.</summary>
public interface IBlackSmithList
{
    void SetPosResetMenu(ItemSwordItem copy);
}

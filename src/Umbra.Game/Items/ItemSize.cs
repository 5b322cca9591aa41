namespace Umbra.Game.Items;

/// <summary>Which items a holder takes: small items, or crowbars.</summary>
public enum ItemSize
{
    littleObject = 0,
    CrowbarsHandlers = 1,
}

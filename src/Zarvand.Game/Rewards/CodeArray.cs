namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006, CA1051 // The list's own field names.

/// <summary>
/// One gift code of the list: the code itself never appears, only its salted hash (see
/// <see cref="GiftCodeList.Hash"/>), the coins it grants and whether a profile may use it once only.
/// </summary>
public sealed class CodeArray
{
    public string hash = "";
    public int coin;
    public bool yekbarMasraf;
}

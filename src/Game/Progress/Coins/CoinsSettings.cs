using System.Text.Json.Serialization;

namespace GAME.Coins;

/// <summary>Authored tuning of the coins.</summary>
public class CoinsSettings
{
    [JsonRequired]
    public SliceCoinEffectSettings sliceCoinEffect = new();
}

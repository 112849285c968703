/*
 * Carries the fire gauge's thresholds, rates, colours and warning scale as plain data; each field
 * is marked required, so JSON that leaves one out fails to deserialize.
 */
using System.Text.Json.Serialization;

namespace GAME.Slicer;

public class FierySlicerSettings
{
    [JsonRequired]
    public float progressForSlice;
    [JsonRequired]
    public float minSlicesComboForAddingProgress;
    [JsonRequired]
    public float progressDecreaseRate;
    [JsonRequired]
    public Color fillImageColorWhenNormal;
    [JsonRequired]
    public Color fillImageColorWhenAtFire;
    [JsonRequired]
    public float minProgressForWarning;
    [JsonRequired]
    public float warningScale;
    [JsonRequired]
    public float warningScaleTime;
}

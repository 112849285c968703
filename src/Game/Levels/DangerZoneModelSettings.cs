/*
 * Pairs a whole and a broken danger zone model with the size and length they fit.
 */
using System.Numerics;

namespace GAME.Levels;

public class DangerZoneModelSettings
{
    public EnumLineSize size;
    public EnumLength length;
    public Vector3 offset;
    public GameObject model = null!;
    public GameObject brokenModel = null!;
}

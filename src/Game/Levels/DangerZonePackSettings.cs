
/*
 * Groups danger zone models under one skin id; rotate makes their zones spin.
 */
namespace GAME.Levels;

public class DangerZonePackSettings
{
    public string id = "";
    public bool rotate;
    public DangerZoneModelSettings[] models = [];
}

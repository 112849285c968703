
namespace GAME.Levels;

/// <summary>The look of a line: models for the uncut line and its two halves, and an optional effect.</summary>
public class ModelsPackSettings
{
    public string id = "";
    public GameObject wholeModel = null!;
    public GameObject leftModel = null!;
    public GameObject rightModel = null!;
    public GameObject? ps;
    public EnumLineSize size;
}

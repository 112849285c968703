using StackSlicer.Platform.UI;

namespace GAME.Scenes;

/// <summary>
/// A short line on screen while progress cannot be saved (the store's own reason, such as another copy of
/// the game on the same data folder). It follows the store every frame, so a save that starts failing in
/// play shows it and one that works again hides it. Lives for the whole run with its own canvas.
/// </summary>
public class SaveNotice : Behaviour
{
    public const string Prefix = "Progress cannot be saved: ";

    public GameObject panel = null!;
    public Text text = null!;

    private string? _shown;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        string? problem = World.Store.SaveProblem;
        if (!force && problem == _shown)
        {
            return;
        }

        _shown = problem;
        if (problem is not null)
        {
            text.Value = Prefix + problem;
        }

        panel.SetActive(problem is not null);
    }
}

using System.Collections;
using GAME.Levels;
using GAME.Scenes;
using StackSlicer.Platform.UI;

namespace GAME.Loader;

/// <summary>
/// The loading screen of a run: shows itself, loads the Preload scene in the background and runs its bar
/// for <see cref="fillTime"/> in all, holding at about 80 % until the Game scene is there, then hides.
/// Its object survives the loads it starts, so the bar keeps running over the Game scene.
/// </summary>
public class LoaderFeature : Behaviour
{
    private const float FillingShare = 0.8f;
    private const float GameSceneCheckPeriod = 0.5f;

    public LoaderViewRefs refs = null!;

    /// <summary>Seconds the bar takes from empty to full; greater than 0.</summary>
    public float fillTime;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        refs.view.Show();
        var operation = World.Scenes.LoadSceneAsync(nameof(EnumScene.Preload));
        float time = 0f;

        // An unknown scene is already reported by the engine; the bar then runs on as if the load were done.
        while ((operation?.Progress ?? 1f) < 0.9f || time <= FillingShare * fillTime)
        {
            UpdateProgress(time / fillTime);
            if (time <= FillingShare * fillTime)
            {
                time += World.Time.DeltaTime;
            }

            yield return null;
        }

        while (World.Find<LevelsFeature>() is null)
        {
            yield return Wait.Seconds(GameSceneCheckPeriod);
        }

        while (time <= fillTime)
        {
            UpdateProgress(time / fillTime);
            time += World.Time.DeltaTime;
            yield return null;
        }

        refs.view.Hide();
    }

    private void UpdateProgress(float progress)
    {
        var range = refs.progressWidthRange;
        refs.progressRect.SetSizeWithCurrentAnchors(Axis.Horizontal, range.X + ((range.Y - range.X) * progress));
    }
}

namespace GAME.Common;

/// <summary>Keeps its object alive across every later scene load.</summary>
public class DontDestroy : Behaviour
{
    protected override void Awake() => World.DontDestroyOnLoad(GameObject);
}

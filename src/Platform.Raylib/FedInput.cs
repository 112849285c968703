
namespace StackSlicer.Platform.Raylib;

/// <summary>What one tick's share of the window's input asks of the host besides the world's input.</summary>
/// <param name="Pointer">The pointer as it goes to the world, for whatever sits over the game (a stand-in ad) to take back.</param>
/// <param name="Quit">Esc was pressed.</param>
/// <param name="DevKeys">The development aids' keys pressed.</param>
/// <param name="Fullscreen">F11 or Alt+Enter was pressed: switch between the window and borderless fullscreen.</param>
/// <param name="ReducedMotion">R was pressed: switch less motion on or off.</param>
internal readonly record struct FedInput(PointerSample Pointer, bool Quit, DebugKeys DevKeys, bool Fullscreen = false, bool ReducedMotion = false);

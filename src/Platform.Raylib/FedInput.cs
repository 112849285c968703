
namespace StackSlicer.Platform.Raylib;

/// <summary>What one tick's share of the window's input asks of the host besides the world's input.</summary>
/// <param name="Pointer">The pointer as it goes to the world, for whatever sits over the game (a stand-in ad) to take back.</param>
/// <param name="Quit">Esc was pressed.</param>
/// <param name="DevKeys">The development aids' keys pressed.</param>
internal readonly record struct FedInput(PointerSample Pointer, bool Quit, DebugKeys DevKeys);

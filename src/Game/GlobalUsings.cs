global using StackSlicer.Platform;
global using StackSlicer.Platform.Rendering;

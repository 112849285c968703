global using StackSlicer.Platform;
global using StackSlicer.Platform.Rendering;
global using StackSlicer.Platform.Services;

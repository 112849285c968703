global using StackSlicer.Platform;
global using StackSlicer.Platform.Services;

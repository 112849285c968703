/*
 * Blocks a background thread on standard input and sets an event once the input ends, so the frame
 * loop can poll for a lost parent without waiting.
 */
namespace StackSlicer.CrashTrial;

/// <summary>Set once standard input ends: the parent closed it or is gone.</summary>
internal static class ParentWatch
{
    public static ManualResetEventSlim Start()
    {
        var gone = new ManualResetEventSlim();
        // As a background thread it cannot keep the process alive while a read still blocks.
        var thread = new Thread(() =>
        {
            try
            {
#pragma warning disable RS0030 // The parent's end of the pipe is the child's standard input.
                while (Console.In.ReadLine() is not null)
                {
                }
#pragma warning restore RS0030
            }
            catch (IOException)
            {
            }

            // Reached after a read error as well as after the null line.
            gone.Set();
        })
        { IsBackground = true, Name = "Parent watch" };
        thread.Start();
        return gone;
    }
}

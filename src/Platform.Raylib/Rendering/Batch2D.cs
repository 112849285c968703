using System.Runtime.InteropServices;
using Raylib_cs;

namespace StackSlicer.Platform.Raylib.Rendering;

/// <summary>
/// rlgl's batch of 2D shapes and text, owned here instead of by raylib so the renderer can count the GPU
/// draws it turns into: one per run of equal texture and mode. It has the size of raylib's own batch and
/// is made active while the renderer lives; disposing hands raylib's default batch back.
/// </summary>
internal sealed unsafe class Batch2D : IDisposable
{
    private const int BufferElements = 8192;
    private RenderBatch* _batch;

    public Batch2D()
    {
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, BufferElements);
        Rlgl.SetRenderBatchActive(_batch);
    }

    /// <summary>Draws what the batch holds now and returns how many draw calls that took.</summary>
    public int Flush()
    {
        if (_batch is null)
        {
            return 0;
        }

        int calls = 0;
        for (int i = 0; i < _batch->DrawCounter; i++)
        {
            if (_batch->Draws[i].VertexCount > 0)
            {
                calls++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        return calls;
    }

    public void Dispose()
    {
        if (_batch is null)
        {
            return;
        }

        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Hands drawing to the GPU, and waits for it up to a mark in short slices with something to do between
/// them. A slow frame spends most of its time in the GPU's work (under a software renderer all of it),
/// where the window's events would otherwise pile up unpolled.
/// </summary>
sealed unsafe class GpuFence
{
    const uint SyncGpuCommandsComplete = 0x9117, SyncFlushCommandsBit = 0x1;
    const uint AlreadySignaled = 0x911A, TimeoutExpired = 0x911B, ConditionSatisfied = 0x911C;

    delegate* unmanaged<uint, uint, nint> fenceSync;
    delegate* unmanaged<nint, uint, ulong, uint> clientWaitSync;
    delegate* unmanaged<nint, void> deleteSync;
    delegate* unmanaged<void> flush;

    /// <summary>Null where the context has no sync objects (GL before 3.2).</summary>
    public static GpuFence? Load()
    {
        if (GlEntryPoints.Resolver() is not { } find) return null;
        nint fence = find("glFenceSync"), wait = find("glClientWaitSync"), delete = find("glDeleteSync"), flush = find("glFlush");
        if (fence == 0 || wait == 0 || delete == 0 || flush == 0) return null;
        return new GpuFence
        {
            fenceSync = (delegate* unmanaged<uint, uint, nint>)fence,
            clientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)wait,
            deleteSync = (delegate* unmanaged<nint, void>)delete,
            flush = (delegate* unmanaged<void>)flush,
        };
    }

    /// <summary>Hands the drawing issued so far to the GPU (or the rasteriser's threads) without waiting for it.</summary>
    public void Flush() => flush();

    /// <summary>A mark after the drawing issued so far, for <see cref="Wait"/> or <see cref="Drop"/>; 0 if none could be made.</summary>
    public nint Insert() => fenceSync(SyncGpuCommandsComplete, 0);

    public void Drop(nint sync)
    {
        if (sync != 0) deleteSync(sync);
    }

    /// <summary>Flushes and waits until the drawing before <paramref name="sync"/> is done, calling <paramref name="between"/> meanwhile; drops the mark.</summary>
    public void Wait(nint sync, Action between)
    {
        if (sync == 0) return;
        // Asked without a timeout: a software renderer's timed wait sleeps in slices ten times longer.
        uint flags = SyncFlushCommandsBit;
        while (clientWaitSync(sync, flags, 0) == TimeoutExpired)
        {
            flags = 0;
            between();
            Thread.Sleep(1);
        }
        deleteSync(sync);
    }
}

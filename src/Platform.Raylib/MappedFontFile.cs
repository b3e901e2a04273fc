using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// A font file mapped read-only rather than read into memory: rasterising touches only the tables and the
/// outlines of the glyphs drawn, so a large Japanese face costs resident memory only for what the game shows.
/// Call <see cref="Release"/> once nothing reads it any more.
/// </summary>
public sealed unsafe class MappedFontFile : MemoryManager<byte>
{
    readonly MemoryMappedFile file;
    readonly MemoryMappedViewAccessor view;
    readonly byte* start;
    readonly int length;
    bool released;

    MappedFontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, byte* start, int length)
    {
        this.file = file;
        this.view = view;
        this.start = start;
        this.length = length;
    }

    public static MappedFontFile Open(string path)
    {
        long size = new FileInfo(path).Length;
        if (size <= 0 || size > int.MaxValue) throw new InvalidDataException($"Font file of unusable size: {path}");
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        try
        {
            var view = file.CreateViewAccessor(0, size, MemoryMappedFileAccess.Read);
            byte* p = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref p);
            return new MappedFontFile(file, view, p + view.PointerOffset, (int)size);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public byte* Pointer => start;
    public int Length => length;

    public override Span<byte> GetSpan() => new(start, length);

    public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex);

    public override void Unpin() { }

    protected override void Dispose(bool disposing)
    {
        if (released) return;
        released = true;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file.Dispose();
    }

    public void Release() => ((IDisposable)this).Dispose();
}

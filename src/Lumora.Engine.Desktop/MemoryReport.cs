using System.Globalization;
using Lumora.Engine.Desktop.Audio;

namespace Lumora.Engine.Desktop;

/// <summary>
/// One line of where the program's resident memory goes: the managed heap (with the parts of it the back end
/// holds for pictures, text and sound), the pictures' and the glyph atlas's GPU copies (in the process's own
/// memory under a software renderer; in the driver's with a graphics card), the sound handed to OpenAL, and
/// the rest (the runtime's code and stacks, the graphics driver, the libraries).
/// </summary>
internal static class MemoryReport
{
    public static string Describe(DesktopRenderer? renderer, OpenAlAudioOutput? audio)
    {
        var gc = GC.GetGCMemoryInfo();
        long resident = Environment.WorkingSet;
        long managed = gc.TotalCommittedBytes;
        long pictures = renderer?.Textures.GpuBytes ?? 0;
        long pictureScratch = renderer?.Textures.ScratchBytes ?? 0;
        var text = renderer?.TextIfMade;
        long atlasTexture = text?.TextureBytes ?? 0;
        long atlasManaged = text?.ManagedBytes ?? 0;
        long sound = audio?.DecodedBytes ?? 0;
        long streams = audio?.StreamBufferBytes ?? 0;
        long rest = resident - managed - pictures - atlasTexture - sound;
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        var g = gc.GenerationInfo;
        string generations = g.Length >= 5
            ? $"gen0 {Mb(g[0].SizeAfterBytes)}, gen1 {Mb(g[1].SizeAfterBytes)}, gen2 {Mb(g[2].SizeAfterBytes)}, large objects {Mb(g[3].SizeAfterBytes)}, pinned {Mb(g[4].SizeAfterBytes)}; "
            : "";
        return $"Lumora memory: resident {Mb(resident)} MB = managed heap {Mb(managed)} (after the last collection {Mb(gc.HeapSizeBytes)}: {generations}" +
               $"of it picture upload scratch {Mb(pictureScratch)}, glyph coverage and upload scratch {Mb(atlasManaged)}, audio stream rings {Mb(streams)}; " +
               $"{GC.CollectionCount(0)} gen0, {GC.CollectionCount(2)} gen2 collections) + pictures' GPU copies {Mb(pictures)} + glyph atlas texture {Mb(atlasTexture)} ({text?.Uploads ?? 0} uploads, {Mb(text?.UploadedBytes ?? 0)} MB sent) " +
               $"+ decoded sound in OpenAL {Mb(sound)} + the rest (runtime, driver, libraries) {Mb(rest)} MB";
    }
}

/*
 * Builds a throwaway resource folder holding three variants of one shipped picture, asks a texture
 * cache rooted there for one of them, and judges the outcome by texture id and error log. Each
 * case writes all three files but requests only the one it names. The game run comes first because
 * it supplies both the open window and the log capture that the assertions read.
 */
using System.Buffers.Binary;
using Platform.Desktop;
using Platform.Engine;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// Pictures the renderer loads by resource path: one with a header beyond the limits, or reached through a link
/// leading out of the resource folder, is refused by name and drawn as the plain rectangle, never decoded.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class TextureRefusalTests
{
    /// <summary>
    /// An empty reason marks the case that must load; otherwise it is a word the error log must
    /// contain, along with the picture's name.
    /// </summary>
    [DisplayTheory]
    [InlineData("Good", "")]
    [InlineData("Huge", "width")]
    [InlineData("Linked", "outside")]
    public void A_picture_by_path_is_drawn_only_when_its_header_fits_and_it_lies_inside_the_resource_folder(string name, string reason)
    {
        var dir = Directory.CreateTempSubdirectory("zt-textures-").FullName;
        try
        {
            using var run = new MenuGameRun(window: true);
            var shipped = File.ReadAllBytes(Path.Combine(ResourceStore.FindAssetsFolder()!, "Resources", "Sprites", "UI", "Lock.png"));
            var sprites = Path.Combine(dir, "Resources", "Sprites");
            Directory.CreateDirectory(sprites);
            File.WriteAllBytes(Path.Combine(sprites, "Good.png"), shipped);
            var huge = shipped.ToArray();
            // A PNG's width is the big-endian integer at byte 16, after the 8-byte signature and
            // the chunk's 4-byte length and 4-byte type. Only the header claims 100,000 pixels;
            // the image data stays as shipped.
            BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
            File.WriteAllBytes(Path.Combine(sprites, "Huge.png"), huge);
            File.WriteAllBytes(Path.Combine(dir, "Outside.png"), shipped);
            File.CreateSymbolicLink(Path.Combine(sprites, "Linked.png"), Path.Combine(dir, "Outside.png"));
            // Declared after the run, so it is disposed first, while the window still exists.
            using var textures = new TextureCache(Path.Combine(dir, "Resources"));

            var texture = textures.Get(new Sprite("Sprites/" + name));

            if (reason.Length == 0)
            {
                Assert.NotEqual(textures.White.Id, texture.Id);
                Assert.Equal(256, texture.Width);
                return;
            }
            Assert.Equal(textures.White.Id, texture.Id);
            Assert.True(run.Log.Contains(reason, LogLevel.Error), string.Join("\n", run.Log.Lines.Select(l => l.Message)));
            Assert.True(run.Log.Contains(name, LogLevel.Error));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

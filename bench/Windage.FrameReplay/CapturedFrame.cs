/*
 * Reads a gzip-compressed frame capture into lists of resources and a flat list of calls ready for
 * replay. Load checks the header, then reads shaders, meshes, targets, pictures and fonts in file
 * order, and last hands the call stream to Decode. Decode turns the ids in that stream into list
 * indices through the lookup methods, so the resources must be loaded before it runs. Payloads too
 * large for a Call go into side lists, and the call keeps their index in Ref. A missing resource
 * or unknown call throws InvalidDataException, so no partly decoded frame is returned.
 */
using System.IO.Compression;
using System.Numerics;
using Windage.App;

namespace Windage.FrameReplay;

/// <summary>A captured frame as read from its file: the resources by the game's ids, and the calls decoded once.</summary>
public sealed class CapturedFrame
{
    /// <summary>
    /// Vertex and Fragment are both null when the capture marks the program's source as not known.
    /// </summary>
    public sealed record ShaderSource(uint Id, string? Vertex, string? Fragment, int[] Locations);
    /// <summary>
    /// A null block means the mesh was captured without that attribute, or without indices.
    /// </summary>
    public sealed record MeshData(uint Vao, int VertexCount, int TriangleCount, byte[]? Vertices, byte[]? TexCoords, byte[]? Normals, byte[]? Colors, byte[]? Indices);
    public sealed record Target(uint Framebuffer, uint Texture, int Width, int Height);
    public sealed record Picture(uint Id, int Width, int Height, int Format, int Levels, int[] Sampling, byte[] Texels);
    public sealed record Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);
    public sealed record FontData(uint Texture, int BaseSize, int Padding, Glyph[] Glyphs);

    /// <summary>
    /// One call. Resources are indices into this frame's lists (the replayer keeps its own objects in the same order);
    /// a colour is packed as r | g &lt;&lt; 8 | b &lt;&lt; 16 | a &lt;&lt; 24.
    /// </summary>
    public struct Call
    {
        public FrameOp Op;
        /// <summary>
        /// What these hold depends on Op, as set in Decode. Where they are an index, -1 stands for
        /// id 0 in SetTexture and BindFramebuffer.
        /// </summary>
        public int I0, I1, I2, I3;
        public float F0, F1, F2, F3;
        /// <summary>
        /// Index into Matrices, InstanceSets, Texts, Blobs or IntSets, whichever Op uses. It stays
        /// 0 for calls without such a payload, so 0 alone does not show that there is one.
        /// </summary>
        public int Ref;
    }

    public int Width, Height, Samples;
    public uint DefaultTexture, DefaultShader, DefaultFont;
    public readonly List<ShaderSource> Shaders = new();
    public readonly List<MeshData> Meshes = new();
    public readonly List<Target> Targets = new();
    public readonly List<Picture> Pictures = new();
    public readonly List<FontData> Fonts = new();
    public readonly List<Call> Calls = new();
    public readonly List<Matrix4x4> Matrices = new();
    public readonly List<Matrix4x4[]> InstanceSets = new();
    public readonly List<string> Texts = new();
    public readonly List<byte[]> Blobs = new();
    public readonly List<int[]> IntSets = new();

    /// <summary>Every picture id the calls name, in first-use order (the replayer resolves each to a texture).</summary>
    public readonly List<uint> TextureIds = new();
    /// <summary>
    /// Maps a picture id to its position in TextureIds; Texture extends both together, and adding
    /// to one alone would break the indices.
    /// </summary>
    private readonly Dictionary<uint, int> _textureIndex = new();

    public static CapturedFrame Load(string path)
    {
        using var file = File.OpenRead(path);
        using var z = new GZipStream(file, CompressionMode.Decompress);
        using var r = new BinaryReader(z);
        // The magic number and version are checked before anything else is read, because all that
        // follows depends on the exact layout.
        if (r.ReadUInt32() != FrameCaptureFormat.Magic) throw new InvalidDataException($"{path} is not a captured frame");
        int version = r.ReadInt32();
        if (version != FrameCaptureFormat.Version) throw new InvalidDataException($"{path} is a captured frame of version {version}; this replayer reads {FrameCaptureFormat.Version}");
        // Initializers run in the order written, so this order is the file's order; swapping two
        // of them would swap their values.
        var f = new CapturedFrame { Width = r.ReadInt32(), Height = r.ReadInt32(), Samples = r.ReadInt32() };
        f.DefaultTexture = r.ReadUInt32();
        f.DefaultShader = r.ReadUInt32();
        f.DefaultFont = r.ReadUInt32();

        // The count is read once, when the loop starts, and then counted down; a count of zero
        // reads no entries. The other sections below work the same way.
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            uint id = r.ReadUInt32();
            bool known = r.ReadBoolean();
            // The two strings are in the stream only when the flag is set. The locations follow in
            // either case.
            string? vs = known ? r.ReadString() : null, fs = known ? r.ReadString() : null;
            var locs = new int[FrameCaptureFormat.ShaderLocations];
            for (int l = 0; l < locs.Length; l++) locs[l] = r.ReadInt32();
            f.Shaders.Add(new ShaderSource(id, vs, fs, locs));
        }
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            uint vao = r.ReadUInt32();
            // The mesh has a length in front and gets a reader of its own, so bytes left over in
            // its block do not shift the sections after it.
            using var mr = new BinaryReader(new MemoryStream(r.ReadBytes(r.ReadInt32())));
            int v = mr.ReadInt32(), t = mr.ReadInt32();
            byte[]? Block(int bytes) => mr.ReadBoolean() ? mr.ReadBytes(bytes) : null;
            // Arguments are evaluated from left to right, which fixes the order of the blocks in
            // the file. Each has a presence flag before it: 24 vertices and 12 triangles read up
            // to 288, 192, 288, 96 and 72 bytes.
            f.Meshes.Add(new MeshData(vao, v, t, Block(v * 12), Block(v * 8), Block(v * 12), Block(v * 4), Block(t * 6)));
        }
        for (int i = r.ReadInt32(); i > 0; i--)
            f.Targets.Add(new Target(r.ReadUInt32(), r.ReadUInt32(), r.ReadInt32(), r.ReadInt32()));
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            uint id = r.ReadUInt32();
            int w = r.ReadInt32(), h = r.ReadInt32();
            // An entry without a size ends after its height in the file, so nothing more may be
            // read for it. It is still added, with no texels, and keeps its id in the list.
            if (w <= 0 || h <= 0) { f.Pictures.Add(new Picture(id, 0, 0, 7, 1, Array.Empty<int>(), Array.Empty<byte>())); continue; }
            int format = r.ReadInt32(), levels = r.ReadInt32();
            var sampling = new[] { r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32() };
            // Sets how many bytes are read: 64 × 32 in format 4 takes 3 a pixel, 6144 in all. The
            // number of levels does not enter into it, so one full-size level is read.
            int channels = format switch { 1 => 1, 2 => 2, 4 => 3, _ => 4 };
            f.Pictures.Add(new Picture(id, w, h, format, levels, sampling, r.ReadBytes(w * h * channels)));
        }
        for (int i = r.ReadInt32(); i > 0; i--)
        {
            uint tex = r.ReadUInt32();
            using var fr = new BinaryReader(new MemoryStream(r.ReadBytes(r.ReadInt32())));
            // The glyph count stands between the base size and the padding in the file.
            int baseSize = fr.ReadInt32(), count = fr.ReadInt32(), padding = fr.ReadInt32();
            var glyphs = new Glyph[count];
            for (int g = 0; g < count; g++)
                glyphs[g] = new Glyph(fr.ReadInt32(), fr.ReadInt32(), fr.ReadInt32(), fr.ReadInt32(), fr.ReadSingle(), fr.ReadSingle(), fr.ReadSingle(), fr.ReadSingle());
            f.Fonts.Add(new FontData(tex, baseSize, padding, glyphs));
        }
        var ops = r.ReadBytes(r.ReadInt32());
        // Has to come last: decoding looks up shaders, meshes, targets and fonts in the lists
        // filled above.
        f.Decode(ops);
        return f;
    }

    /// <summary>
    /// Gives each new id the next index and returns the same one on later use: ids 50, 7, 50 give
    /// 0, 1, 0. Unlike the lookups below, it does not require the frame to carry the picture.
    /// </summary>
    private int Texture(uint id)
    {
        if (_textureIndex.TryGetValue(id, out var i)) return i;
        _textureIndex[id] = i = TextureIds.Count;
        TextureIds.Add(id);
        return i;
    }

    /// <summary>
    /// A linear search, paid once for each call while loading; the replay then works with the
    /// index. A program missing from the frame stops the load here rather than during the replay.
    /// </summary>
    private int ShaderIndex(uint id)
    {
        int i = Shaders.FindIndex(s => s.Id == id);
        if (i < 0) throw new InvalidDataException($"the frame uses program {id}, which it does not carry");
        return i;
    }

    private int MeshIndex(uint vao)
    {
        int i = Meshes.FindIndex(m => m.Vao == vao);
        if (i < 0) throw new InvalidDataException($"the frame draws mesh {vao}, which it does not carry");
        return i;
    }

    private int FontIndex(uint tex)
    {
        int i = Fonts.FindIndex(m => m.Texture == tex);
        if (i < 0) throw new InvalidDataException($"the frame writes with the font of picture {tex}, which it does not carry");
        return i;
    }

    /// <summary>
    /// Sixteen floats in the constructor's order, M11 to M14 first, then the next rows.
    /// </summary>
    private static Matrix4x4 ReadMatrix(BinaryReader r) => new(
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(),
        r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Reads red first and shifts before combining: bytes 255, 128, 0, 255 give 0xFF0080FF. An
    /// alpha of 128 or more makes the int negative, so unpacking must mask after shifting.
    /// </summary>
    private static int ReadColor(BinaryReader r) => r.ReadByte() | r.ReadByte() << 8 | r.ReadByte() << 16 | r.ReadByte() << 24;

    /// <summary>
    /// Each call is one byte for the op and then its operands, without a length, so every case must
    /// read exactly what was written or all later calls are misread. Only End finishes the loop; a
    /// stream that stops earlier throws EndOfStreamException.
    /// </summary>
    private void Decode(byte[] ops)
    {
        using var r = new BinaryReader(new MemoryStream(ops));
        while (true)
        {
            var c = new Call { Op = (FrameOp)r.ReadByte() };
            switch (c.Op)
            {
                case FrameOp.End:
                    return;
                // These carry no operands, but they are still added to Calls, since their place in
                // the sequence matters.
                case FrameOp.BeginDrawing or FrameOp.EndDrawing or FrameOp.EndTextureMode or FrameOp.EndShaderMode or FrameOp.EndBlendMode
                    or FrameOp.ClearScreenBuffers or FrameOp.DrawRenderBatchActive or FrameOp.EnableScissorTest or FrameOp.DisableScissorTest
                    or FrameOp.EnableBackfaceCulling or FrameOp.DisableBackfaceCulling or FrameOp.EnableDepthTest or FrameOp.DisableDepthTest
                    or FrameOp.EnableDepthMask or FrameOp.DisableDepthMask or FrameOp.RlEnd or FrameOp.EnableStencil or FrameOp.DisableStencil or FrameOp.Flush
                    or FrameOp.ClearStencil:
                    break;
                case FrameOp.BeginTextureMode:
                    uint fbo = r.ReadUInt32();
                    c.I0 = Targets.FindIndex(t => t.Framebuffer == fbo);
                    if (c.I0 < 0) throw new InvalidDataException($"the frame draws into off-screen picture {fbo}, which it does not carry");
                    break;
                case FrameOp.BeginShaderMode:
                    c.I0 = ShaderIndex(r.ReadUInt32());
                    break;
                case FrameOp.BeginBlendMode or FrameOp.SetBlendMode or FrameOp.CheckRenderBatchLimit or FrameOp.Begin or FrameOp.StencilMask:
                    c.I0 = r.ReadInt32();
                    break;
                case FrameOp.DrawMesh or FrameOp.DrawMeshInstanced:
                    c.I0 = MeshIndex(r.ReadUInt32());
                    c.I1 = ShaderIndex(r.ReadUInt32());
                    // Id 0 is not special here, as it is in SetTexture: it gets an entry in
                    // TextureIds like any other.
                    c.I2 = Texture(r.ReadUInt32());
                    c.I3 = ReadColor(r);
                    if (c.Op == FrameOp.DrawMesh)
                    {
                        // The count before adding is the index the new entry will have; the same
                        // pattern serves the other side lists.
                        c.Ref = Matrices.Count;
                        Matrices.Add(ReadMatrix(r));
                    }
                    else
                    {
                        var set = new Matrix4x4[r.ReadInt32()];
                        for (int i = 0; i < set.Length; i++) set[i] = ReadMatrix(r);
                        c.Ref = InstanceSets.Count;
                        InstanceSets.Add(set);
                    }
                    break;
                case FrameOp.DrawTextEx:
                    c.I0 = FontIndex(r.ReadUInt32());
                    // The returned index is dropped on purpose: the call puts the font's picture
                    // into TextureIds, so that the replayer resolves it too.
                    Texture(Fonts[c.I0].Texture);
                    c.Ref = Texts.Count;
                    Texts.Add(r.ReadString());
                    c.F0 = r.ReadSingle(); c.F1 = r.ReadSingle(); c.F2 = r.ReadSingle(); c.F3 = r.ReadSingle();
                    c.I1 = ReadColor(r);
                    break;
                case FrameOp.DrawLineEx:
                    c.F0 = r.ReadSingle(); c.F1 = r.ReadSingle(); c.F2 = r.ReadSingle(); c.F3 = r.ReadSingle();
                    // The fifth float has no F field left, so its bits are stored in an int field.
                    // It must be read back with Int32BitsToSingle, not with a cast.
                    c.I0 = BitConverter.SingleToInt32Bits(r.ReadSingle());
                    c.I1 = ReadColor(r);
                    break;
                case FrameOp.SetShaderValue:
                    c.I0 = ShaderIndex(r.ReadUInt32());
                    c.I1 = r.ReadInt32();
                    c.I2 = r.ReadInt32();
                    c.Ref = Blobs.Count;
                    Blobs.Add(r.ReadBytes(r.ReadInt32()));
                    break;
                case FrameOp.ClearColor or FrameOp.Color4ub:
                    c.I0 = ReadColor(r);
                    break;
                case FrameOp.Scissor or FrameOp.Viewport:
                    c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32(); c.I2 = r.ReadInt32(); c.I3 = r.ReadInt32();
                    break;
                case FrameOp.ColorMask:
                    c.I0 = r.ReadBoolean() ? 1 : 0; c.I1 = r.ReadBoolean() ? 1 : 0; c.I2 = r.ReadBoolean() ? 1 : 0; c.I3 = r.ReadBoolean() ? 1 : 0;
                    break;
                case FrameOp.BindFramebuffer:
                    c.I0 = (int)r.ReadUInt32();
                    uint bound = r.ReadUInt32();
                    // Framebuffer 0 becomes -1, the same value FindIndex gives for a missing one;
                    // the check below tells them apart by the id.
                    c.I1 = bound == 0 ? -1 : Targets.FindIndex(t => t.Framebuffer == bound);
                    if (bound != 0 && c.I1 < 0) throw new InvalidDataException($"the frame binds framebuffer {bound}, which it does not carry");
                    break;
                case FrameOp.SetMatrixProjection or FrameOp.SetMatrixModelView:
                    c.Ref = Matrices.Count;
                    Matrices.Add(ReadMatrix(r));
                    break;
                case FrameOp.SetTexture:
                    uint id = r.ReadUInt32();
                    c.I0 = id == 0 ? -1 : Texture(id);
                    break;
                case FrameOp.Vertex2f or FrameOp.TexCoord2f:
                    c.F0 = r.ReadSingle(); c.F1 = r.ReadSingle();
                    break;
                case FrameOp.Vertex3f or FrameOp.Normal3f:
                    c.F0 = r.ReadSingle(); c.F1 = r.ReadSingle(); c.F2 = r.ReadSingle();
                    break;
                case FrameOp.StencilFunc:
                    c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32();
                    break;
                case FrameOp.StencilOp:
                    c.I0 = r.ReadInt32(); c.I1 = r.ReadInt32(); c.I2 = r.ReadInt32();
                    break;
                case FrameOp.BlitFramebuffer:
                    // Nine values do not fit the four int fields, so they go to IntSets as one
                    // array.
                    var ints = new int[9];
                    for (int i = 0; i < 9; i++) ints[i] = r.ReadInt32();
                    c.Ref = IntSets.Count;
                    IntSets.Add(ints);
                    break;
                default:
                    // The operands of an unknown op have no known size, so it cannot be skipped
                    // and the load has to stop.
                    throw new InvalidDataException($"unknown call {(int)c.Op} in the frame");
            }
            Calls.Add(c);
        }
    }
}

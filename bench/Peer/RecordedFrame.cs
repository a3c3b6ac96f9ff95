/*
 * Turns a recorded frame file into memory for replay by the benchmark. RecordedFrame.Read checks
 * the header, then reads one kind byte at a time and lets it choose the layout of the data that
 * follows. Meshes, textures, fonts and shader sources go into dictionaries, while drawing steps
 * become Operation objects in a list that keeps the file's order. The small readers at the end all
 * advance the same stream, so the order of the read calls is the file format: swapping two of them
 * shifts everything after. Program.cs calls Read before it opens the window and hands the result
 * to FramePlayer.
 */
using System.Numerics;
using System.Text;
using Ruvon.Engine.Raylib;

namespace PumpRunner.Peer;

/// <summary>One operation of a recorded frame, with the fields its kind uses.</summary>
internal sealed class Operation
{
    /// <summary>
    /// The DrawListFormat code that says which of the fields below were filled; the others keep
    /// their defaults.
    /// </summary>
    public byte Kind;
    public uint Mesh, Texture;
    public Raylib_cs.Color Color;
    public Matrix4x4 Matrix;
    /// <summary>
    /// General-purpose slots whose meaning depends on Kind: a vignette keeps its inset in B.X and
    /// B.Y, while a text keeps its position in A.X and A.Y.
    /// </summary>
    public Vector4 A, B;
    public Vector3 Position, Target, Up;
    public float F1, F2, F3;
    public int I1, I2, I3;
    public bool Flag;
    public byte State;
    public Raylib_cs.Rectangle Source, Dest;
    /// <summary>
    /// UTF-8 or other bytes as recorded plus one closing zero, so the text's own length is
    /// Text.Length - 1; empty for other kinds.
    /// </summary>
    public byte[] Text = [];
    public (string Path, int Size, bool Ui) Font;
    public Vertex[] Vertices = [];
    public bool Lit;
    public float SwayOffset;
    public SkyView Sky;
    /// <summary>
    /// Null for every kind but SceneUniforms.
    /// </summary>
    public SceneValues? Scene;
}

/// <summary>What the sky's view-space gradient needs: the target's size and the camera's axes (engine space) and half angles.</summary>
internal struct SkyView
{
    public Vector2 Resolution, TanHalfFov;
    public Vector3 Right, Up, Forward;
}

/// <summary>The scene's uniforms of one camera: fog, light, highlight, camera position, time.</summary>
internal sealed class SceneValues
{
    public bool FogEnabled;
    public Vector4 FogTop, FogBottom;
    public float FogStart, FogLength, Far, TargetHeight;
    public Vector3 LightDirection, LightColor, SkyAmbient, GroundAmbient;
    public float Wrap;
    public Vector3 SpecDirection, ViewPosition;
    public float Time;
}

/// <summary>
/// One corner of a Vertices operation, 24 bytes in the file: three floats, two floats and four
/// colour bytes.
/// </summary>
internal struct Vertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Raylib_cs.Color Color;
}

/// <summary>
/// Flat arrays, each stored in the file with its own element count in front; a count of zero gives
/// an empty array, not null.
/// </summary>
internal sealed class MeshData
{
    public int VertexCount, TriangleCount;
    public float[] Positions = [], Normals = [], TexCoords = [], Tangents = [];
    public byte[] Colors = [];
    public ushort[] Indices = [];
}

internal sealed class TextureData
{
    public int Width, Height;
    public byte[] Pixels = [];
}

/// <summary>A frame the game recorded with --draw-list: its operations in order, and the meshes, textures and fonts they use.</summary>
internal sealed class RecordedFrame
{
    public int Width, Height;
    public List<Operation> Operations { get; } = [];
    public Dictionary<uint, MeshData> Meshes { get; } = [];
    public Dictionary<uint, TextureData> Textures { get; } = [];
    /// <summary>
    /// The codepoints of each font, under the same three-part key that a Text operation carries in
    /// Font. Tuples compare by value, so the two match without sharing an object.
    /// </summary>
    public Dictionary<(string Path, int Size, bool Ui), int[]> Fonts { get; } = [];
    /// <summary>The game's shader sources by which (<see cref="DrawListFormat.MeshShader"/> and the rest).</summary>
    public Dictionary<byte, (string Vertex, string Fragment)> Shaders { get; } = [];

    /// <summary>
    /// Throws InvalidDataException for a wrong header or an unknown kind, and EndOfStreamException,
    /// which is an IOException, when the file stops before its end mark. Program.cs catches both
    /// and exits with 1.
    /// </summary>
    public static RecordedFrame Read(string path)
    {
        using var input = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
        if (input.ReadUInt32() != DrawListFormat.Magic || input.ReadInt32() != DrawListFormat.Version)
            throw new InvalidDataException($"{path} is not a recorded frame of this version.");
        var frame = new RecordedFrame { Width = input.ReadInt32(), Height = input.ReadInt32() };
        // Only the end mark leaves this loop normally. In the switch, cases that end in continue
        // store a resource and skip the list; cases that end in break reach the Add at the bottom.
        while (true)
        {
            var kind = input.ReadByte();
            if (kind == DrawListFormat.EndOfFrame) return frame;
            var op = new Operation { Kind = kind };
            switch (kind)
            {
                case DrawListFormat.MeshData:
                    var id = input.ReadUInt32();
                    // Initializers run in written order, so this is the file's layout: colours and
                    // indices come before tangents, unlike the order of the fields. Assigning
                    // through the indexer lets a repeated id replace the earlier mesh instead of
                    // throwing.
                    frame.Meshes[id] = new MeshData
                    {
                        VertexCount = input.ReadInt32(), TriangleCount = input.ReadInt32(),
                        Positions = Floats(input), Normals = Floats(input), TexCoords = Floats(input),
                        Colors = input.ReadBytes(input.ReadInt32()), Indices = Ushorts(input), Tangents = Floats(input),
                    };
                    continue;
                case DrawListFormat.TextureData:
                    var textureId = input.ReadUInt32();
                    var texture = new TextureData { Width = input.ReadInt32(), Height = input.ReadInt32() };
                    // No length is stored, so the size must be read first: at four bytes a pixel,
                    // 256 by 128 takes 131072 bytes.
                    texture.Pixels = input.ReadBytes(texture.Width * texture.Height * 4);
                    frame.Textures[textureId] = texture;
                    continue;
                case DrawListFormat.Font:
                    var key = (input.ReadString(), input.ReadInt32(), input.ReadBoolean());
                    var codepoints = new int[input.ReadInt32()];
                    for (var i = 0; i < codepoints.Length; i++) codepoints[i] = input.ReadInt32();
                    frame.Fonts[key] = codepoints;
                    continue;
                case DrawListFormat.ShaderSource:
                    var which = input.ReadByte();
                    frame.Shaders[which] = (input.ReadString(), input.ReadString());
                    continue;
                case DrawListFormat.SceneUniforms:
                    op.Scene = new SceneValues
                    {
                        FogEnabled = input.ReadBoolean(), FogTop = Vector4(input), FogBottom = Vector4(input),
                        FogStart = input.ReadSingle(), FogLength = input.ReadSingle(), Far = input.ReadSingle(), TargetHeight = input.ReadSingle(),
                        LightDirection = Vector3(input), LightColor = Vector3(input), SkyAmbient = Vector3(input), GroundAmbient = Vector3(input),
                        Wrap = input.ReadSingle(), SpecDirection = Vector3(input), ViewPosition = Vector3(input), Time = input.ReadSingle(),
                    };
                    break;
                case DrawListFormat.Clear:
                    op.Color = Color(input);
                    break;
                case DrawListFormat.Sky:
                    op.A = Vector4(input);
                    op.B = Vector4(input);
                    op.F1 = input.ReadSingle();
                    op.F2 = input.ReadSingle();
                    op.Flag = input.ReadBoolean();
                    // Thirteen floats in the file's order, with TanHalfFov last although the
                    // struct declares it beside Resolution.
                    op.Sky = new SkyView { Resolution = Vector2(input), Right = Vector3(input), Up = Vector3(input), Forward = Vector3(input), TanHalfFov = Vector2(input) };
                    break;
                case DrawListFormat.BeginScene:
                    op.Position = Vector3(input);
                    op.Target = Vector3(input);
                    op.Up = Vector3(input);
                    op.F1 = input.ReadSingle();
                    op.F2 = input.ReadSingle();
                    op.F3 = input.ReadSingle();
                    break;
                // Carries no data, but is still added to the list so that the player meets the end
                // of the scene in its place.
                case DrawListFormat.EndScene:
                    break;
                case DrawListFormat.State:
                    op.State = input.ReadByte();
                    op.Flag = input.ReadBoolean();
                    break;
                case DrawListFormat.Mesh:
                    op.Mesh = input.ReadUInt32();
                    op.Texture = input.ReadUInt32();
                    op.Color = Color(input);
                    op.Matrix = Matrix(input);
                    op.Flag = input.ReadBoolean();
                    op.A = Vector4(input);
                    op.Lit = input.ReadBoolean();
                    op.SwayOffset = input.ReadSingle();
                    break;
                case DrawListFormat.Vignette:
                    op.Mesh = input.ReadUInt32();
                    op.Texture = input.ReadUInt32();
                    // Read before A because the file has the inset first; the two zeros only pad
                    // it to fit B.
                    var inset = Vector2(input);
                    op.B = new Vector4(inset, 0f, 0f);
                    op.A = Vector4(input);
                    op.F1 = input.ReadSingle();
                    op.I1 = input.ReadInt32();
                    op.I2 = input.ReadInt32();
                    break;
                case DrawListFormat.Vertices:
                    op.I1 = input.ReadInt32();
                    op.Texture = input.ReadUInt32();
                    op.I2 = input.ReadInt32();
                    op.Flag = input.ReadBoolean();
                    op.Vertices = new Vertex[input.ReadInt32()];
                    for (var i = 0; i < op.Vertices.Length; i++)
                        op.Vertices[i] = new Vertex { Position = Vector3(input), Uv = Vector2(input), Color = Color(input) };
                    break;
                case DrawListFormat.Text:
                    op.Font = (input.ReadString(), input.ReadInt32(), input.ReadBoolean());
                    var bytes = input.ReadBytes(input.ReadInt32());
                    // The zero is not in the file; it is added here, so three bytes read become an
                    // array of four.
                    op.Text = [.. bytes, 0];
                    var at = Vector2(input);
                    op.A = new Vector4(at, 0f, 0f);
                    op.F1 = input.ReadSingle();
                    op.F2 = input.ReadSingle();
                    op.Color = Color(input);
                    op.Matrix = Matrix(input);
                    break;
                case DrawListFormat.Rectangle:
                    op.Dest = Rectangle(input);
                    op.Color = Color(input);
                    break;
                case DrawListFormat.Image:
                    op.Texture = input.ReadUInt32();
                    op.Source = Rectangle(input);
                    op.Dest = Rectangle(input);
                    op.Color = Color(input);
                    break;
                case DrawListFormat.BeginGrade:
                    op.I1 = input.ReadInt32();
                    op.I2 = input.ReadInt32();
                    break;
                case DrawListFormat.EndGrade:
                    op.Texture = input.ReadUInt32();
                    op.I1 = input.ReadInt32();
                    op.F1 = input.ReadSingle();
                    break;
                default:
                    // Records carry no overall length, so an unknown one cannot be skipped: the
                    // start of the next would be lost.
                    throw new InvalidDataException($"{path}: unknown operation {kind}.");
            }
            frame.Operations.Add(op);
        }
    }

    /// <summary>
    /// A count, then that many values; Ushorts follows the same pattern with two bytes each.
    /// </summary>
    private static float[] Floats(BinaryReader input)
    {
        var values = new float[input.ReadInt32()];
        for (var i = 0; i < values.Length; i++) values[i] = input.ReadSingle();
        return values;
    }

    private static ushort[] Ushorts(BinaryReader input)
    {
        var values = new ushort[input.ReadInt32()];
        for (var i = 0; i < values.Length; i++) values[i] = input.ReadUInt16();
        return values;
    }

    /// <summary>
    /// Red, green, blue, alpha, one byte each. These helpers share their names with types:
    /// Vector4(input) reads from the stream, while new Vector4(...) builds a value.
    /// </summary>
    private static Raylib_cs.Color Color(BinaryReader input) => new(input.ReadByte(), input.ReadByte(), input.ReadByte(), input.ReadByte());
    private static Vector2 Vector2(BinaryReader input) => new(input.ReadSingle(), input.ReadSingle());
    private static Vector3 Vector3(BinaryReader input) => new(input.ReadSingle(), input.ReadSingle(), input.ReadSingle());
    private static Vector4 Vector4(BinaryReader input) => new(input.ReadSingle(), input.ReadSingle(), input.ReadSingle(), input.ReadSingle());

    private static Raylib_cs.Rectangle Rectangle(BinaryReader input) =>
        new(input.ReadSingle(), input.ReadSingle(), input.ReadSingle(), input.ReadSingle());

    /// <summary>
    /// Sixteen floats, row by row: the fifth one read lands in M21. Swapping the loops would
    /// transpose the matrix.
    /// </summary>
    private static Matrix4x4 Matrix(BinaryReader input)
    {
        var m = new Matrix4x4();
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            m[row, column] = input.ReadSingle();
        return m;
    }
}

using Raylib_cs;
using SysMatrix = System.Numerics.Matrix4x4;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// The device side of <see cref="StreamBatch"/>: one vertex array kept for the renderer's life, with a dynamic
/// vertex buffer (position, uv, colour interleaved) and a dynamic 16-bit index buffer that grow when a batch needs
/// more. Each upload writes only the part of the buffers a batch uses; a batch is then drawn in one call (or one per
/// run of triangles that share a texture and clip). Made on first use, on the drawing thread.
/// </summary>
internal sealed unsafe class StreamedGeometry : IDisposable
{
    private const int Float = 0x1406, UnsignedByte = 0x1401;
    private const int PositionAt = 0, TexCoordAt = 1, NormalAt = 2, ColorAt = 3;
    private uint _vao, _vbo, _ibo;
    private int _vertexCapacity, _indexCapacity;

    /// <summary>Buffer uploads and draws so far (for benches and checks).</summary>
    public long Uploads { get; private set; }
    public long Draws { get; private set; }

    /// <summary>
    /// Writes the batch's vertices and indices into the device buffers (growing them first if needed) and leaves the
    /// vertex array bound for <see cref="DrawRange"/>; <see cref="Unbind"/> ends the draws.
    /// </summary>
    public void Upload(StreamBatch batch)
    {
        Reserve(batch.VertexCount, batch.IndexCount);
        Rlgl.EnableVertexArray(_vao);
        // Geometry without normals faces the viewer, as the immediate batch's default normal does.
        var normal = new System.Numerics.Vector3(0, 0, 1);
        Rlgl.SetVertexAttributeDefault(NormalAt, &normal, (int)ShaderAttributeDataType.Vec3, 3);
        if (batch.VertexCount == 0 || batch.IndexCount == 0) return;
        fixed (StreamVertex* v = batch.Vertices)
            Rlgl.UpdateVertexBuffer(_vbo, v, batch.VertexCount * sizeof(StreamVertex), 0);
        fixed (ushort* ix = batch.Indices)
            Rlgl.UpdateVertexBufferElements(_ibo, ix, batch.IndexCount * sizeof(ushort), 0);
        Uploads++;
    }

    /// <summary>Binds the vertex array again (after something else, such as rlgl's own batch, unbound it).</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vao);

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="first"/> of the last uploaded batch as triangles.</summary>
    public void DrawRange(int first, int count)
    {
        if (count < 3) return;
        Rlgl.DrawVertexArrayElements(first, count, null);
        Draws++;
    }

    public void Unbind()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>
    /// Sets the matrices of the program in use from rlgl's current ones, as its own batch does when it draws:
    /// model-view-projection, and the view and projection for shaders that ask for them.
    /// </summary>
    public static void SetMatrices(Raylib_cs.Shader shader)
    {
        var mv = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        SetIf(shader, ShaderLocationIndex.MatrixMvp, Raymath.MatrixMultiply(mv, proj));
        SetIf(shader, ShaderLocationIndex.MatrixProjection, proj);
        SetIf(shader, ShaderLocationIndex.MatrixView, mv);
        int diffuse = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (diffuse >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(diffuse, &unit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private static void SetIf(Raylib_cs.Shader shader, ShaderLocationIndex which, SysMatrix m)
    {
        int loc = shader.Locs[(int)which];
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }

    private void Reserve(int vertices, int indices)
    {
        if (_vao != 0 && vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        int vcap = Math.Max(_vertexCapacity, 1024), icap = Math.Max(_indexCapacity, 3072);
        while (vcap < vertices) vcap *= 2;
        while (icap < indices) icap *= 2;
        Free();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, vcap * sizeof(StreamVertex), true);
        int stride = sizeof(StreamVertex);
        Rlgl.SetVertexAttribute(PositionAt, 3, Float, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionAt);
        Rlgl.SetVertexAttribute(TexCoordAt, 2, Float, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(TexCoordAt);
        Rlgl.SetVertexAttribute(ColorAt, 4, UnsignedByte, true, stride, 5 * sizeof(float));
        Rlgl.EnableVertexAttribute(ColorAt);
        Rlgl.DisableVertexAttribute(NormalAt);
        _ibo = Rlgl.LoadVertexBufferElement(null, icap * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        _vertexCapacity = vcap;
        _indexCapacity = icap;
    }

    private void Free()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ibo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = _ibo = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose() => Free();
}

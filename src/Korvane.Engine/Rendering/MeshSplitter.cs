namespace Korvane.Engine;

/// <summary>
/// Cuts a sub-mesh into parts whose vertices fit 16-bit indices, keeping every triangle whole. Each part lists the
/// original vertex of each of its vertices and its own triangles over them.
/// </summary>
public static class MeshSplitter
{
    public const int MaxVertices16 = 65535;

    public sealed class Part
    {
        public int SubMesh;
        /// <summary>For each vertex of the part, the index of the vertex in the whole mesh.</summary>
        public int[] SourceVertices;
        /// <summary>Triangles over the part's vertices.</summary>
        public ushort[] Indices;
    }

    /// <summary>
    /// Splits one sub-mesh. With <paramref name="flipWinding"/> each triangle's last two corners swap
    /// (see <see cref="ViewFrame"/>).
    /// </summary>
    public static List<Part> Split(Mesh mesh, int submesh, bool flipWinding, int maxVertices = MaxVertices16)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var tris = mesh.IndexData(submesh);
        var parts = new List<Part>();
        var map = new int[mesh.vertexCount];
        var stamp = new int[mesh.vertexCount];
        int partNo = 0;
        var src = new List<int>();
        var idx = new List<ushort>();

        void Flush()
        {
            if (idx.Count > 0) parts.Add(new Part { SubMesh = submesh, SourceVertices = src.ToArray(), Indices = idx.ToArray() });
            src.Clear(); idx.Clear();
            partNo++;
        }

        partNo = 1;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = flipWinding ? tris[t + 2] : tris[t + 1], c = flipWinding ? tris[t + 1] : tris[t + 2];
            int fresh = (stamp[a] != partNo ? 1 : 0) + (stamp[b] != partNo && b != a ? 1 : 0)
                        + (stamp[c] != partNo && c != a && c != b ? 1 : 0);
            if (src.Count + fresh > maxVertices) Flush();
            idx.Add(Local(a)); idx.Add(Local(b)); idx.Add(Local(c));
        }
        Flush();
        return parts;

        ushort Local(int v)
        {
            if (stamp[v] != partNo)
            {
                stamp[v] = partNo;
                map[v] = src.Count;
                src.Add(v);
            }
            return (ushort)map[v];
        }
    }
}

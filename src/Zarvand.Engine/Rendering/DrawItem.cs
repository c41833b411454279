using System.Numerics;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// One sub-mesh of one renderer to draw this frame, with its pose, its world box and its distance from the camera;
/// or, with an <see cref="InstanceCount"/>, the same sub-mesh and material at several renderers' poses, drawn at once
/// (the poses are <see cref="DrawList.Instances"/> from <see cref="InstanceStart"/>; the box holds them all).
/// </summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 Model, Bounds Box, float Distance, int InstanceStart = 0, int InstanceCount = 0);

namespace Quellmark.Engine.Models;

/// <summary>How one vertex follows the skeleton: up to two bones (indices into the renderer's bone list) and their weights.</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f);

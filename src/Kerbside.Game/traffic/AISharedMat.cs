using Kerbside.Engine;

namespace Kerbside.Game;

/// <summary>
/// Picks the shared material of a figure or a prop: <see cref="ThisMat"/> while the scene is being
/// authored, or entry <see cref="MatNum"/> of <see cref="MatSelect"/> on request. The material
/// itself is assigned, never a copy, so every wearer of it stays one draw state.
/// </summary>
public sealed class AISharedMat : Behaviour
{
    public bool Validateuse;
    public FigureSkin? ThisSkin;
    public MeshRenderer? ThisMesh;
    public Material? ThisMat;
    public Material[] MatSelect = [];
    public int MatNum;
    public bool MatSelectionUse;

    /// <summary>The authoring-time update, run by the scene builder after it has set the values.</summary>
    public void OnValidate()
    {
        if (Validateuse && ThisMat is not null) SetShared(ThisMat);
    }

    public void SelectMaterial()
    {
        if (MatSelectionUse) SetShared(MatSelect[MatNum]);
    }

    private void SetShared(Material material)
    {
        if (ThisSkin is not null) ThisSkin.sharedMaterial = material;
        else if (ThisMesh is not null) ThisMesh.Material = material;
    }
}

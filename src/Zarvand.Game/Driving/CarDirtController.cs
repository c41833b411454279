using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Driving;

/// <summary>
/// Makes the car dirty while it is driven fast on dirt: after <see cref="dirtDelay"/> seconds above 5 km/h on
/// a dirt surface the body's dust rises to full in <see cref="dirtIncreaseSpeed"/> seconds, and past
/// <see cref="dirtSwapThreshold"/> the tyres show a muddy picture. Dirt never goes by itself; it is washed
/// with <see cref="CleanDirt"/>, and every new car starts clean.
/// </summary>
public sealed class CarDirtController : Behaviour
{
    public const float SpeedThreshold = 5f;

    public Material?[] carBodyMats = [];
    public string dirtStrengthProperty = "_DirtStrength";
    public Material?[] tireMats = [];
    public Texture2D? cleanTireTexture;
    public Texture2D? dirtyTireTexture;
    public VehicleController? carController;
    public float dirtDelay = 2f;
    public float dirtIncreaseSpeed = 0.5f;
    public float maxDirt = 1f;
    public float minDirt;
    public float dirtSwapThreshold = 0.6f;
    public PhysicsMaterial[] dirtyPhysMats = [];
    public Transform[] rayOrigins = [];
    public float rayDistance = 1.2f;
    public float dirt;
    public bool isTouchingDirt;
    public float dirtContactTimer;
    public bool dirtyTexSet;

    protected override void Start()
    {
        carController = GetComponent<VehicleController>();
        // The car's own paint, which each copy of a model gets when it wakes, unless the content named others.
        if (carBodyMats.Length == 0 && GetComponent<CarInfo>()?.bodyMaterial is { } paint)
            carBodyMats = [paint];
        var renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        for (var i = 0; i < tireMats.Length; i++)
        {
            if (tireMats[i] is not { } shared)
                continue;
            var own = new Material(shared);
            foreach (var renderer in renderers)
            {
                var materials = renderer.SharedMaterials;
                if (Array.IndexOf(materials, shared) < 0)
                    continue;
                for (var m = 0; m < materials.Length; m++)
                {
                    if (materials[m] == shared)
                        materials[m] = own;
                }
                renderer.SharedMaterials = materials;
            }
            tireMats[i] = own;
        }
        ApplyTires();
    }

    protected override void Update()
    {
        isTouchingDirt = false;
        foreach (var origin in rayOrigins)
        {
            if (origin is null || origin.IsDestroyed)
                continue;
            if (Physics.Raycast(origin.Position, -Vector3.UnitY, out var hit, rayDistance)
                && hit.Collider.SharedMaterial is { } surface && Array.IndexOf(dirtyPhysMats, surface) >= 0)
            {
                isTouchingDirt = true;
                break;
            }
        }
        if (isTouchingDirt)
        {
            if ((carController?.Speed ?? 0f) > SpeedThreshold)
            {
                dirtContactTimer += Time.DeltaTime;
                if (dirtContactTimer >= dirtDelay)
                    dirt = Math.Clamp(dirt + Time.DeltaTime / dirtIncreaseSpeed, minDirt, maxDirt);
            }
            else
            {
                dirtContactTimer = 0f;
            }
        }
        Apply();
    }

    public void SetDirt(float value)
    {
        dirt = Math.Clamp(value, 0f, 1f);
        Apply();
    }

    public void AddDirt(float value)
    {
        dirt = Math.Clamp(dirt + value, 0f, 1f);
        Apply();
    }

    /// <summary>Washes the car down (or up) to <paramref name="toValue"/> at once.</summary>
    public void CleanDirt(float toValue = 0f) => SetDirt(toValue);

    private void Apply()
    {
        foreach (var material in carBodyMats)
        {
            if (material is not null && material.HasProperty(dirtStrengthProperty))
                material.SetFloat(dirtStrengthProperty, dirt);
        }
        ApplyTires();
    }

    private void ApplyTires()
    {
        if (dirt >= dirtSwapThreshold && !dirtyTexSet)
        {
            SetTireTexture(dirtyTireTexture);
            dirtyTexSet = true;
        }
        else if (dirt < dirtSwapThreshold && dirtyTexSet)
        {
            SetTireTexture(cleanTireTexture);
            dirtyTexSet = false;
        }
    }

    private void SetTireTexture(Texture2D? texture)
    {
        if (texture is null)
            return;
        foreach (var material in tireMats)
            material?.MainTexture = texture;
    }
}

using System.Collections;
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Timing;
using Precinct.Game.Core;

namespace Precinct.Game.Chase;

/// <summary>
/// Fills the road ahead of the police car once, at the start of the scene: a column of copies of one
/// traffic car, <see cref="spaceBetweenCars"/> apart along −z. In the chase every car takes a random
/// lane and one of them, never among the first few nor the last, becomes the thief; in the lives
/// variant one lane is filled, oncoming traffic in the left lane.
/// </summary>
public sealed class CarsController : Behaviour
{
    public GameObject? car;
    public GameObject? thiefCar;
    public CameraFollow? HVTCameraFollow;
    public float length;
    public int index;
    public float spaceBetweenCars;
    public int thiefsCarMinIndex = 5;
    public bool againstCamera;
    public List<GameObject> cars = new();
    public int side;
    public Vector3 startPos;
    public Vector3 carlastPos;

    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    protected override void Start()
    {
        HVTCameraFollow?.GameObject.SetActive(false);
        StartRoutine(Spawn());
    }

    /// <summary>How many cars a column of <paramref name="length"/> from <paramref name="startZ"/> holds.</summary>
    public static int CountOf(float startZ, float length) => (int)startZ - (int)(startZ - length - 1f) + 1;

    private IEnumerator Spawn()
    {
        startPos = Transform.Position;
        carlastPos = new Vector3(ChaseCar.LeftLane, 0f, startPos.Z);
        int count = CountOf(startPos.Z, length);
        bool chase = FindFirstObjectByType<PoliceCar>() is not null;
        bool lives = FindFirstObjectByType<PoliceCarMinigame1>() is not null;
        if (car is not null && (chase || lives))
        {
            for (int i = 0; i < count; i++)
            {
                if (chase)
                {
                    do side = GameRandom.Range(-1, 2); while (side == 0);
                    carlastPos = new Vector3(side * ChaseCar.LeftLane, 0f, carlastPos.Z - spaceBetweenCars);
                    cars.Add(Instantiate(car, carlastPos, Turned));
                    continue;
                }
                side = againstCamera ? -1 : 1;
                carlastPos = new Vector3(side * ChaseCar.LeftLane, 0f, carlastPos.Z - spaceBetweenCars);
                var copy = Instantiate(car, carlastPos, againstCamera ? Turned : Quaternion.Identity);
                if (copy.GetComponent<AiCar>() is { } ai) ai.leftLaner = !againstCamera;
                cars.Add(copy);
            }
        }
        yield return new WaitForSeconds(0.1f);
        if (chase && cars.Count >= thiefsCarMinIndex + 2) ChooseThief();
        HVTCameraFollow?.GameObject.SetActive(true);
    }

    private void ChooseThief()
    {
        thiefCar = cars[GameRandom.Range(thiefsCarMinIndex, cars.Count - 1)];
        thiefCar.Tag = ChaseTags.Thief;
        var thief = thiefCar.GetComponent<AiCar>();
        thief?.passingTrigger?.SetActive(true);
        if (HVTCameraFollow is not null) HVTCameraFollow.target = thiefCar.Transform;
        if (thief is null || thief.meshes.Count == 0) return;
        index = GameRandom.Range(0, Math.Max(1, thief.meshes.Count - 1));
        thief.meshes[index].SetActive(true);
        if (thief.outline is null) return;
        thief.outline.Enabled = false;
        thief.outline.Enabled = true;
        thief.outline.Highlighted = true;
    }
}

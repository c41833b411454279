using System.Numerics;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A car's cabin in its own axes: the stretch it runs along the car (distances back from the front bumper), its
/// floor, dashboard and shoulder heights, the driver's seat on the left and the steering wheel's pose, whose
/// column is the wheel's X axis.
/// </summary>
internal readonly record struct CabinLayout(
    float From, float To, float Floor, float Inner, float DashDepth, float Belt, float SeatX, float FrontSeat, Vector3 DriverSeat, Matrix4x4 Wheel);

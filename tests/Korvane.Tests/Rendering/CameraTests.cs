/*
 * Tests how the camera maps between world, viewport and screen, which winding reaches the graphics
 * device, and which camera counts as the main one. The projection tests place a camera with
 * NewCamera on a 1280 by 720 screen, so the centre is (640, 360), and compare points with values
 * worked out by hand or send them there and back. The axes they fix are x to the right, y up and z
 * into the view, with z of a screen point being the depth in world units.
 */
namespace Korvane.Tests.Rendering;

public class CameraTests : EngineTest
{
    private Camera NewCamera(Vector3 pos, Quaternion rot, float fov = 60f)
    {
        // Screen size is static and feeds the projection, so it is set before each camera is made;
        // the pixel numbers in the tests rest on it.
        Screen.width = 1280; Screen.height = 720;
        var go = new GameObject("cam");
        go.transform.SetPositionAndRotation(pos, rot);
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    [Fact]
    public void Looking_along_plus_z_a_point_at_plus_x_is_right_of_centre_and_plus_y_above()
    {
        var cam = NewCamera(Vector3.zero, Quaternion.identity);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.True(right.x > 640f + 1f);
        Assert.Equal(360f, right.y, 2);
        Assert.True(up.y > 360f + 1f);
        Assert.Equal(640f, ahead.x, 2);
        Assert.Equal(10f, ahead.z, 3);
    }

    [Fact]
    public void Turned_to_look_along_plus_x_the_right_hand_side_is_minus_z()
    {
        var cam = NewCamera(Vector3.zero, Quaternion.Euler(0, 90, 0));
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, -2)).x > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 0, 2)).x < 640f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 30f)]
    [InlineData(5f, 3f, -10f, -4f, 0f, 12f)]
    [InlineData(100f, -2f, 50f, 99f, -1f, 60.5f)]
    public void World_to_screen_and_back_returns_the_point(float cx, float cy, float cz, float px, float py, float pz)
    {
        var cam = NewCamera(new Vector3(cx, cy, cz), Quaternion.Euler(10, 25, 5), 50f);
        var p = new Vector3(px, py, pz);
        var s = cam.WorldToScreenPoint(p);
        // The way back works only because s.z still holds the depth; x and y alone would give a
        // ray, not a point.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True((back - p).magnitude < 1e-2f, $"{back} vs {p}");
        var v = cam.WorldToViewportPoint(p);
        Assert.True((cam.ViewportToWorldPoint(v) - p).magnitude < 1e-2f);
    }

    [Fact]
    public void Orthographic_round_trip_and_depth()
    {
        var cam = NewCamera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        var p = new Vector3(3, 0, 2);
        var s = cam.WorldToScreenPoint(p);
        // The camera is 10 units above the ground and looks straight down, so the point's depth is
        // its height difference, whatever its x and z.
        Assert.Equal(10f, s.z, 3);
        Assert.True((cam.ScreenToWorldPoint(s) - p).magnitude < 1e-3f);
        // Half the screen height, 360 pixels, shows orthographicSize = 5 units, so 2 units are 144
        // pixels and y is 504.
        Assert.Equal(360f + 2f / 5f * 360f, s.y, 1); // +z is up on screen looking down
    }

    [Fact]
    public void A_clockwise_world_triangle_reaches_the_device_counter_clockwise_after_the_flip()
    {
        // Seen from a camera looking along +z, this triangle goes up then right: clockwise, a front face.
        var cam = NewCamera(Vector3.zero, Quaternion.Euler(0, 30, 0));
        var fwd = cam.transform.forward;
        var right = cam.transform.right;
        var center = fwd * 10f;
        Vector3[] tri = { center, center + Vector3.up, center + Vector3.up + right };
        int[] idx = { 0, 1, 2 };
        ViewFrame.FlipTriangles(idx);
        var clip = cam.DeviceProjectionMatrix * cam.DeviceViewMatrix;
        var ndc = idx.Select(i => clip.MultiplyPoint(tri[i])).ToArray();
        // Twice the signed area, positive when counter-clockwise. In right and up units the
        // unflipped corners (0,0), (0,1), (1,1) give 0 * 1 - 1 * 1 = -1, so the sign turns only if
        // FlipTriangles reverses the order.
        float area = (ndc[1].x - ndc[0].x) * (ndc[2].y - ndc[0].y) - (ndc[2].x - ndc[0].x) * (ndc[1].y - ndc[0].y);
        Assert.True(area > 0, "counter-clockwise is the device's front face");
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_forgets_disabled_cameras()
    {
        var a = NewCamera(Vector3.zero, Quaternion.identity);
        a.depth = -1;
        var b = NewCamera(Vector3.one, Quaternion.identity);
        // Neither camera is tagged yet, so a is the fallback; the tag given to b below outranks
        // it.
        Assert.Same(a, Camera.main);
        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Same(a, Camera.main);
        Assert.Equal(new[] { a }, Camera.CamerasInDrawOrder());
        World.Reset();
        Assert.Null(Camera.main);
    }
}

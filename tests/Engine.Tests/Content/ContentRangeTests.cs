/*
 * Checks that loading a scene rejects numbers and enum values that a component field cannot take,
 * and accepts values at or inside the limits. Each test writes a scene with one object into a
 * temporary content directory, opens a headless host on it and loads the scene by its bare name,
 * so the path from JSON text to component field is exercised. The failing cases compare the
 * exception message, which makes its wording part of what is tested.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ContentRangeTests
{
    /// <summary>
    /// The two bad radius rows fail for different reasons: 1e30 fits a float but is above 10000, so
    /// the range is reported, while 1e40 is beyond the largest float, about 3.4e38. In the vector
    /// rows one bad element is enough to fail the field.
    /// </summary>
    [Theory]
    [InlineData("Rigidbody", "\"mass\": 0", "mass", "0 is out of range: the field takes numbers more than 0 and at most 1000000")]
    [InlineData("Rigidbody", "\"mass\": -2", "mass", "-2 is out of range")]
    [InlineData("Rigidbody", "\"drag\": -1", "drag", "-1 is out of range")]
    [InlineData("SphereCollider", "\"radius\": 1e30", "radius", "1E+30 is out of range: the field takes numbers from 0 to 10000")]
    [InlineData("BoxCollider", "\"size\": [1, 1e30, 1]", "size", "1E+30 is out of range")]
    [InlineData("CapsuleCollider", "\"center\": [0, -20000, 0]", "center", "-20000 is out of range")]
    [InlineData("SphereCollider", "\"radius\": 1e40", "radius", "expected a number that fits a float")]
    [InlineData("Rigidbody", "\"collisionDetectionMode\": 99", "collisionDetectionMode", "99 is not a member of CollisionDetectionMode")]
    [InlineData("Rigidbody", "\"constraints\": 4096", "constraints", "4096 is not made of members of RigidbodyConstraints")]
    public void A_number_the_engine_cannot_take_fails_loading_with_file_object_and_field(string component, string value, string field, string reason)
    {
        var files = new Dictionary<string, string>
        {
            ["Scenes/Bad.json"] = "{ \"objects\": [ { \"name\": \"Crate\", \"components\": [ { \"type\": \"" + component + "\", " + value + " } ] } ] }",
        };
        // Locals declared with using are disposed in reverse order, so the host goes before the
        // content it was opened on.
        using var content = new TempContent(files);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);

        ContentException e = Assert.Throws<ContentException>(() => host.LoadScene("Bad"));

        // The message must open with file, object and field. The reason is matched as a substring,
        // so a row may give just part of it.
        Assert.StartsWith($"content/Scenes/Bad.json: object \"Crate\", field \"{field}\": ", e.Message, System.StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_inside_their_ranges_and_known_members_by_number_load()
    {
        // The values sit at the edges: radius 10000 and drag 0 are accepted, mass 0.001 is just
        // above the excluded 0, and constraints 6 combines the bits 2 and 4.
        var files = new Dictionary<string, string>
        {
            ["Scenes/Good.json"] = """
                { "objects": [ { "name": "Crate", "components": [
                  { "type": "Rigidbody", "mass": 0.001, "drag": 0, "collisionDetectionMode": 1, "constraints": 6 },
                  { "type": "SphereCollider", "radius": 10000, "center": [0, -10000, 0] } ] } ] }
                """,
        };
        using var content = new TempContent(files);
        using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);

        host.LoadScene("Good");

        Rigidbody rb = GameObject.Find("Crate")!.GetComponent<Rigidbody>()!;
        Assert.Equal(0.001f, rb.mass);
        Assert.Equal((RigidbodyConstraints)6, rb.constraints);
        Assert.Equal(10000f, GameObject.Find("Crate")!.GetComponent<SphereCollider>()!.radius);
    }
}

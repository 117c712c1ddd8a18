/*
 * Checks what reading Instance on a MonoSingleton does when no such object exists yet. If an
 * AutoLoad asset lists a template with that component, the template is copied; otherwise a new
 * object is made. Loaded counts its creation steps and notes whether it was already registered
 * when Awake ran, which tells the two paths apart. Assets must be registered with the host before
 * Instance is first read.
 */
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.frame;

public sealed class AutoLoadTests
{
    private sealed class Loaded : MonoSingleton<Loaded>
    {
        public bool registeredAtAwake;
        public int awakes;
        public int inits;
        public int deinits;

        protected override void Awake()
        {
            awakes++;
            // Sampled inside Awake because the registration is in place afterwards on either path,
            // so a later look could not show the order.
            registeredAtAwake = ReferenceEquals(ManagedEnvironment.Instance[typeof(Loaded)], this);
        }

        protected override void Init() => inits++;

        protected override void Deinit() => deinits++;
    }

    /// <summary>
    /// Stands in the list as a service nobody asks for, to show that one request does not create
    /// the others.
    /// </summary>
    private sealed class Elsewhere : MonoSingleton<Elsewhere>
    {
    }

    [Fact]
    public void A_missing_service_is_copied_from_its_template_and_registered_before_its_creation_steps()
    {
        using HeadlessHost host = HeadlessHost.Create();
        GameObject otherTemplate = GameObject.CreateTemplate("ElsewhereTemplate");
        Elsewhere elsewhere = otherTemplate.AddComponent<Elsewhere>();
        GameObject template = GameObject.CreateTemplate("LoadedTemplate");
        // A position away from zero makes it visible that the copy does not keep the template's
        // place.
        template.transform.position = new Vector3(5f, 1f, 0f);
        Loaded templateComponent = template.AddComponent<Loaded>();
        var asset = DataAsset.CreateInstance<AutoLoad>();
        asset.resources = new MonoSingletonBase[] { elsewhere, templateComponent };
        host.Assets.Register("Resources/AutoLoad/Services", asset);

        Loaded copy = Loaded.Instance!;
        host.Step();

        Assert.NotSame(templateComponent, copy);
        Assert.True(copy.registeredAtAwake);
        Assert.Equal((1, 1, 0), (copy.awakes, copy.inits, copy.deinits));
        Assert.True(copy.gameObject.activeInHierarchy);
        Assert.Equal(Vector3.Zero, copy.transform.position);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, copy.env);
        Assert.True(template.activeSelf);
        // The template's own component must never wake; its counter would otherwise show a
        // creation step run on the template.
        Assert.Equal(0, templateComponent.awakes);
        // Inactive objects are included, so a copy of Elsewhere that was made but left switched
        // off would be found too.
        Assert.Empty(EngineObject.FindObjectsOfType<Elsewhere>(includeInactive: true));
    }

    [Fact]
    public void Without_a_listing_template_the_service_gets_an_object_of_its_own()
    {
        using HeadlessHost host = HeadlessHost.Create();
        host.Assets.Register("Resources/AutoLoad/Empty", DataAsset.CreateInstance<AutoLoad>());

        Assert.Null(AutoLoad.GetItem<Loaded>());
        Loaded made = Loaded.Instance!;

        Assert.Equal(1, made.inits);
        // Here the component wakes before it is registered, the reverse of the template path, so
        // Awake cannot count on the registration.
        Assert.False(made.registeredAtAwake);
        Assert.Single(EngineObject.FindObjectsOfType<Loaded>());
    }
}

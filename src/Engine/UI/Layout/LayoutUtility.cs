/*
 * Answers what size an object asks for by reading the live ILayoutElement components on it. The
 * public getters choose a property and an axis, where 0 is horizontal and any other value
 * vertical, and all end in GetLayoutProperty, which settles competing values. Nothing is measured
 * or cached here, so results are only as fresh as the last calculation steps of those components.
 */
using System;
using System.Collections.Generic;

namespace Blamzo.Engine;

/// <summary>
/// The sizes the layout sees for a rectangle, from the layout elements on its object: for each property the
/// element with the highest priority that has a value (not negative) wins, the larger value among equals.
/// Objects without elements measure 0.
/// </summary>
public static class LayoutUtility
{
    private static readonly Func<ILayoutElement, float> MinWidth = static e => e.minWidth;
    private static readonly Func<ILayoutElement, float> MinHeight = static e => e.minHeight;
    private static readonly Func<ILayoutElement, float> PreferredWidth = static e => e.preferredWidth;
    private static readonly Func<ILayoutElement, float> PreferredHeight = static e => e.preferredHeight;
    private static readonly Func<ILayoutElement, float> FlexibleWidth = static e => e.flexibleWidth;
    private static readonly Func<ILayoutElement, float> FlexibleHeight = static e => e.flexibleHeight;

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, MinHeight, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components; a
    /// minimum of 80 with a preferred width of 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, MinWidth, 0f), GetLayoutProperty(rect, PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, MinHeight, 0f), GetLayoutProperty(rect, PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, FlexibleHeight, 0f);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(property);
        float value = defaultValue;
        // Starts at the lowest int so that elements with negative priorities can still replace the
        // default.
        int best = int.MinValue;
        List<Component> components = rect.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !LayoutRebuilder.IsLive(components[i]))
            {
                continue;
            }

            int priority = element.layoutPriority;
            if (priority < best)
            {
                continue;
            }

            float v = property(element);
            // Skipped before best is raised, so an element without an opinion does not block lower
            // priorities: -1 at priority 1 and 120 at priority 0 give 120.
            if (v < 0f)
            {
                continue;
            }

            // A higher priority replaces the value even with a smaller one; only at equal priority
            // does size decide, so 30 and 50 give 50 in either order.
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }

        return value;
    }
}

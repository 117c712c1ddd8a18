using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class TouchEventManager
{
    /// <summary>
    /// The dispatcher's loop, on the routine host: each frame it records the input in the routine phase and
    /// delivers it at the end of the frame, so objects see the events of the frame in which the platform
    /// reported them and the counts describe the frame before.
    /// </summary>
    private IEnumerator RunTouchManager()
    {
        if (_started)
        {
            yield break;
        }

        _started = true;
        Physics.queriesHitBackfaces = backFace;
        UpdateLastInputPosition();
        notPaused ??= new WaitUntil(() => !_paused);
        while (true)
        {
            if (_abort)
            {
                _abort = false;
                _started = false;
                _paused = false;
                yield break;
            }

            yield return notPaused;
            UpdateInputsData();
            yield return WaitForEndOfFrame.Instance;
            if (!_paused && !_abort)
            {
                DispatchRecorded();
            }
            else
            {
                // Records of a frame that was paused or aborted before its end would otherwise reach objects
                // after the pause, long after the pointer did what they say.
                DiscardRecorded();
            }
        }
    }

    /// <summary>Records this frame's touches, then the mouse buttons unless finger 0 (which the platform also reports as the mouse) is down.</summary>
    private void UpdateInputsData()
    {
        PointerData.TypeEvent current = PointerData.TypeEvent.Cancel;
        int touchCount = Input.touchCount;
        bool fingerZero = false;
        for (int i = 0; i < touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            var position = new Vector3(touch.position.X, touch.position.Y, 0f);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    current = PointerData.TypeEvent.Press;
                    break;
                case TouchPhase.Moved:
                    // Without a known position the touch keeps the type of the previous touch of this frame.
                    if (backupInput.TryGetValue(touch.fingerId, out Vector3 last))
                    {
                        current = Vector3.Distance(last, position) <= deadZone ? PointerData.TypeEvent.Stay : PointerData.TypeEvent.Drag;
                    }

                    break;
                case TouchPhase.Stationary:
                    current = PointerData.TypeEvent.Stay;
                    break;
                case TouchPhase.Ended:
                    current = PointerData.TypeEvent.Release;
                    break;
                case TouchPhase.Canceled:
                    current = PointerData.TypeEvent.Cancel;
                    break;
            }

            Record(current, position, touch.fingerId);
            fingerZero |= touch.fingerId == 0;
        }

        if (touchCount > 0 && fingerZero)
        {
            return;
        }

        Vector3 mouse = Input.mousePosition;
        for (int button = 0; button < 3; button++)
        {
            int id = -1 - button;
            PointerData.TypeEvent type;
            if (Input.GetMouseButtonDown(button))
            {
                type = PointerData.TypeEvent.Press;
            }
            else if (Input.GetMouseButtonUp(button))
            {
                type = PointerData.TypeEvent.Release;
            }
            else if (Input.GetMouseButton(button))
            {
                type = backupInput.TryGetValue(id, out Vector3 last) && Vector3.Distance(last, mouse) > deadZone
                    ? PointerData.TypeEvent.Drag
                    : PointerData.TypeEvent.Stay;
            }
            else
            {
                continue;
            }

            Record(type, mouse, id);
        }
    }

    private void Record(PointerData.TypeEvent type, Vector3 position, int pointerId)
    {
        if (!cachedDatas.TryGetValue(type, out List<PointerData>? list))
        {
            list = new List<PointerData>();
            cachedDatas[type] = list;
            recordOrder.Add(type);
        }

        var data = new PointerData(new Vector2(position.X, position.Y), type, pointerId);
        Camera? camera = Camera.main;
        if (camera != null)
        {
            data.Ray = camera.ScreenPointToRay(position);
        }

        list.Add(data);
    }

    /// <summary>Delivers the recorded events, type by type in the order the types were first seen, then counts them.</summary>
    private void DispatchRecorded()
    {
        for (int t = 0; t < recordOrder.Count; t++)
        {
            PointerData.TypeEvent type = recordOrder[t];
            List<PointerData> list = cachedDatas[type];
            for (int i = 0; i < list.Count; i++)
            {
                PointerData data = list[i];
                switch (type)
                {
                    case PointerData.TypeEvent.Drag:
                    case PointerData.TypeEvent.Stay:
                        CountFreeDrag(data);
                        PointerStay(data);
                        break;
                    case PointerData.TypeEvent.Press:
                        PointerDown(data);
                        break;
                    case PointerData.TypeEvent.Release:
                    case PointerData.TypeEvent.Cancel:
                        PointerUp(data);
                        break;
                }
            }

            numInput[type] = list.Count;
            list.Clear();
        }

        CloseFreeDragCount();
        UpdateLastInputPosition();
    }

    private void DiscardRecorded()
    {
        for (int t = 0; t < recordOrder.Count; t++)
        {
            cachedDatas[recordOrder[t]].Clear();
        }
    }

    /// <summary>Remembers the position of every current touch and, for the three mouse ids, of the mouse.</summary>
    private void UpdateLastInputPosition()
    {
        int touchCount = Input.touchCount;
        for (int i = 0; i < touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            backupInput[touch.fingerId] = new Vector3(touch.position.X, touch.position.Y, 0f);
        }

        Vector3 mouse = Input.mousePosition;
        backupInput[-1] = mouse;
        backupInput[-2] = mouse;
        backupInput[-3] = mouse;
    }
}

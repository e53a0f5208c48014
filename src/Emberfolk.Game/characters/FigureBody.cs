using System.Numerics;
using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>What every walking figure stands on: its trigger capsule, a kinematic body and a path agent, switched off.</summary>
public static class FigureBody
{
    public static NavAgent Attach(GameObject root, Character character, float radius, float height, RigidbodyConstraints constraints)
    {
        var body = root.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        body.radius = radius;
        body.height = MathF.Max(height, 2f * radius);
        body.center = new Vector3(0f, body.height * 0.5f, 0f);
        character.characterCollider = body;

        var rigid = root.AddComponent<Rigidbody>();
        rigid.isKinematic = true;
        rigid.useGravity = false;
        rigid.constraints = constraints;
        character.rigid = rigid;

        var agent = root.AddComponent<NavAgent>();
        agent.canMove = false;
        character.aiPath = agent;
        return agent;
    }
}

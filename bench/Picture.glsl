// One texture over the whole screen, on a triangle that is given in clip space.
#pragma cull none

uniform sampler2D _MainTex;

varying vec2 vUv;

#ifdef VERTEX
void main()
{
    vUv = aPosition.xy * 0.5 + 0.5;
    gl_Position = AtDepth(vec4(aPosition.xy, 0.0, 1.0), 1.0);
}
#else
void main()
{
    fragColor = texture(_MainTex, vUv);
}
#endif

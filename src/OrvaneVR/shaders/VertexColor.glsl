// Lines that carry their own colours: the laser and the steering tether.
#pragma queue 3100
#pragma blend alpha
#pragma depth test
#pragma cull none

varying vec4 vColor;

#ifdef VERTEX
void main()
{
    vColor = aColor;
    gl_Position = ToClip((_Model * vec4(aPosition, 1.0)).xyz);
}
#else
void main()
{
    fragColor = vColor;
}
#endif
